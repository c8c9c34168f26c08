/*
 * Models a banner from load to destruction and draws it as an object on the host's banner layer.
 * LoadAd waits for the host's answer, marks the banner as loaded and calls Refresh, which matches
 * the picture to IsDisplayed; Show and Hide set the flag and call Refresh as well. An impression
 * is owed after a successful load and is recorded once the banner is displayed. Destroy is final:
 * later calls to load, show, hide or click return without effect.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>
/// A banner drawn at its anchor. After a load it shows itself unless it was hidden; Show and
/// Hide only change what is drawn. Events arrive on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly SdkHost host;
    private readonly FormatSettings format;
    /// <summary>
    /// Built the first time the banner is displayed, then switched on and off, and kept across
    /// later loads.
    /// </summary>
    private SceneObject? picture;
    private bool impressionPending;
    /// <summary>
    /// Number of the newest LoadAd call; an answer carrying an older number is dropped.
    /// </summary>
    private int loadGeneration;

    internal BannerView(SdkHost host, FormatSettings format, string adUnitId, AdSize size, AdPosition position)
    {
        this.host = host;
        this.format = format;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }
    public int LoadCount { get; private set; }

    /// <summary>True while the banner is drawn in the window.</summary>
    public bool IsDisplayed => IsLoaded && !IsHidden && !IsDestroyed;

    /// <summary>
    /// From the last successful load; a failed load or Destroy leaves it in place.
    /// </summary>
    private ResponseInfo? response;

    public ResponseInfo? GetResponseInfo() => response;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LoadCount++;
        int generation = ++loadGeneration;
        var call = format.Load;
        host.Answer(call, () =>
        {
            // With two loads under way, the first answer finds 1 against 2 and stops here, so a
            // single result is reported. An answer after Destroy ends here too.
            if (IsDestroyed || generation != loadGeneration) return;
            var error = AdMobSdk.LoadErrorFor(AdUnitId, call.Outcome);
            if (error != null)
            {
                // IsLoaded is not touched, so a banner from an earlier successful load stays on
                // screen when a reload fails.
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            response = new ResponseInfo(AdMobSdk.For(host.Runtime).NextResponseId(), AdMobSdk.IsTestId(AdUnitId));
            impressionPending = true;
            Refresh();
            OnBannerAdLoaded?.Invoke();
            // Runs after the loaded event, so a handler that hides or destroys the banner prevents
            // the impression. After Hide it stays owed until Show.
            RecordImpressionIfShown();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsHidden = false;
        Refresh();
        RecordImpressionIfShown();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsHidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        if (picture != null)
        {
            // Switched off first, so its disappearance does not depend on when the runtime carries
            // out the destruction.
            picture.SetActive(false);
            host.Runtime.Destroy(picture);
            picture = null;
        }
    }

    /// <summary>The player presses the banner.</summary>
    public void Click()
    {
        if (!IsDisplayed) return;
        OnAdClicked?.Invoke();
        // The click is reported even when another ad covers the screen, but no landing page is
        // opened on top of it.
        if (host.Cover.IsCovering) return;
        // The landing page covers the screen like any full-screen ad until it is closed.
        var landing = new FullScreenAdView(host, FullScreenKind.Interstitial, "AdMob", AdMobSdk.IsTestId(AdUnitId),
            onClick: static () => { }, onRewardEarned: null, onClosed: _ => OnAdFullScreenContentClosed?.Invoke());
        landing.Open();
        OnAdFullScreenContentOpened?.Invoke();
    }

    private void RecordImpressionIfShown()
    {
        if (!impressionPending || !IsDisplayed) return;
        // Cleared before the events, so a handler that calls Show does not record the same
        // impression twice.
        impressionPending = false;
        OnAdImpressionRecorded?.Invoke();
        // Amounts are in millionths: 850 is 0.00085 USD and 2400 is 0.0024 USD.
        OnAdPaid?.Invoke(new AdValue(Size == AdSize.Banner ? 850 : 2400, "USD"));
    }

    private void Refresh()
    {
        // A banner hidden before its load completes gets no picture until Show.
        if (IsDisplayed && picture == null) picture = Build();
        picture?.SetActive(IsDisplayed);
    }

    private SceneObject Build()
    {
        var overlay = host.Overlay.BannerLayer;
        var anchor = Anchor(Position);
        var size = new Vector2(Size.Width, Size.Height);
        bool medium = Size == AdSize.MediumRectangle;
        var root = PlatformLook.Ui.Box(overlay, medium ? "MediumBanner" : "Banner", anchor, Vector2.Zero, size, Color.Hex(medium ? 0x283593u : 0xFFB300u));
        root.GetComponent<UIImage>()!.CornerRadius = 4f;
        var button = root.AddComponent<UIButton>();
        button.Label = "Banner ad";
        button.OnClick.AddListener(Click);
        string title = medium ? "PARK & RIDE\nTry the new depot builder" : "PARK & RIDE - build your depot";
        // The text box is smaller than the banner by 16 by 12 units: 304 by 38 for a 320 by 50
        // banner.
        PlatformLook.Ui.Text(root, "Title", title, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16, 12), medium ? 26f : 18f, medium ? Color.White : Color.Black);
        string tag = AdMobSdk.IsTestId(AdUnitId) ? "Test Ad" : "Ad";
        PlatformLook.Ui.Text(root, "Tag", tag, new Vector2(0f, 0f), new Vector2(2, 1), new Vector2(70, 16), 12f, medium ? Color.Yellow : Color.Hex(0x37474F), TextAlign.TopLeft);
        return root;
    }

    /// <summary>
    /// Fractions of the layer, with x growing to the right and y downwards, so Bottom is (0.5, 1).
    /// Center and undefined values fall to the middle.
    /// </summary>
    internal static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
