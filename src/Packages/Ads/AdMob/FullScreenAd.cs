using CityBus.Engine;
namespace CityBus.Packages.Ads;

/// <summary>
/// A loaded full-screen ad: shown at most once, then it cannot be shown again. Show answers
/// later: opened, impression, paid (and the reward for a rewarded video once it was watched to
/// the end), clicks, then closed; or failed to open.
/// </summary>
public abstract class FullScreenAd
{
    private readonly SdkHost host;
    private readonly FormatSettings format;
    private readonly ResponseInfo response;
    private FullScreenAdView? view;

    private protected FullScreenAd(SdkHost host, FormatSettings format, string adUnitId, FullScreenKind kind)
    {
        this.host = host;
        this.format = format;
        AdUnitId = adUnitId;
        Kind = kind;
        response = new ResponseInfo(AdMobSdk.For(host.Runtime).NextResponseId(), AdMobSdk.IsTestId(adUnitId));
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public string AdUnitId { get; }
    public FullScreenKind Kind { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }
    public bool IsExpired { get; private set; }
    public bool IsShowing => view?.IsOpen == true;

    // A show on its way blocks a second one; a show that failed to open leaves the ad showable.
    private bool showPending;

    public bool CanShowAd() => !IsDestroyed && !WasShown && !IsExpired && !showPending;

    public ResponseInfo GetResponseInfo() => response;

    /// <summary>The ad went stale (as ads do after a while); it can no longer be shown.</summary>
    public void Expire() => IsExpired = true;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        view?.Dismiss();
        view = null;
    }

    private protected void BeginShow(Action<Reward>? onReward, Reward reward)
    {
        if (IsDestroyed) return;
        var call = format.Show;
        if (!CanShowAd())
        {
            string why = WasShown ? "The ad has already been shown." : "The ad has expired.";
            host.After(0f, () => Fail(new AdError(1, why)));
            return;
        }
        showPending = true;
        host.Answer(call, () =>
        {
            showPending = false;
            if (IsDestroyed) return;
            if (call.Outcome != CallOutcome.Succeed)
            {
                Fail(new AdError(0, "The ad could not be presented."));
                return;
            }
            if (host.Cover.IsCovering)
            {
                Fail(new AdError(2, "Another full-screen ad is already showing."));
                return;
            }
            WasShown = true;
            view = new FullScreenAdView(host, Kind, "AdMob", AdMobSdk.IsTestId(AdUnitId),
                onClick: () => OnAdClicked?.Invoke(),
                onRewardEarned: onReward == null ? null : () => onReward(reward),
                onClosed: _ =>
                {
                    view = null;
                    OnAdFullScreenContentClosed?.Invoke();
                });
            view.Open();
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(Kind == FullScreenKind.Rewarded ? 12000 : 6500, "USD"));
        });
    }

    private void Fail(AdError error)
    {
        if (!IsDestroyed) OnAdFullScreenContentFailed?.Invoke(error);
    }

    /// <summary>The view while this ad is on screen (tests close or click it through this).</summary>
    public FullScreenAdView? View => view;
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(SdkHost host, FormatSettings format, string adUnitId) : base(host, format, adUnitId, FullScreenKind.Interstitial) { }

    public void Show() => BeginShow(null, default);
}

public sealed class RewardedAd : FullScreenAd
{
    public static readonly Reward HouseReward = new("coins", 10);

    internal RewardedAd(SdkHost host, FormatSettings format, string adUnitId) : base(host, format, adUnitId, FullScreenKind.Rewarded) { }

    public Reward GetRewardItem() => HouseReward;

    /// <summary>Shows the video; <paramref name="onUserEarnedReward"/> runs once it was watched to the end.</summary>
    public void Show(Action<Reward> onUserEarnedReward) => BeginShow(onUserEarnedReward, HouseReward);
}

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(SdkHost host, FormatSettings format, string adUnitId) : base(host, format, adUnitId, FullScreenKind.AppOpen) { }

    public void Show() => BeginShow(null, default);
}
