using CityBus.Game.Progress;
using System.Globalization;
using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>
/// Operations for buttons set in a scene, each forwarded to the ad manager when it exists. A
/// rewarded video shown through here pays <see cref="RewardAmount"/> into the stored "Score".
/// </summary>
public sealed class AdsHandler : Component
{
    public const string ScoreKey = "Score";

    public UIText? Score;
    public int RewardAmount;

    private static IntegrationManager? Ads => IsLive(IntegrationManager.Instance) ? IntegrationManager.Instance : null;

    public void ShowIntersitial() => Ads?.ShowInterstitial();

    public void ShowRewarded()
    {
        var ads = Ads;
        if (ads == null) return;
        if (ads.HasRewardedVideo()) ads.ShowRewardedVideo(RewardUser);
    }

    public void ShowAdmobIntersitital() => Ads?.ShowAdmobInterstitialAD();
    public void ShowOrvidIntersitital() => Ads?.ShowOrvidInterstitial();
    public void ShowBanner() => Ads?.ShowAdmobBanner();
    public void HideBanner() => Ads?.HideAdmobBanner();
    public void ShowMediumBanner() => Ads?.ShowAdmobMediumBanner();
    public void HideMediumBanner() => Ads?.HideAdmobMediumBanner();
    public void ShowAppOpen() => Ads?.ShowAppOpenAD();
    public void ShowAdmobRewarded() => Ads?.ShowAdmobRewardedAd();
    public void ShowOrvidRewarded() => Ads?.ShowOrvidRewardedAd();
    public void LoadAdmobRewarded() => Ads?.RequestAdmobRewardedAd();
    public void LoadOrvidRewarded() => Ads?.RequestOrvidRewardedAd();
    public void LoadAdmobAppOpen() => Ads?.RequestAppOpenAD();
    public void LoadAdmobIntersitital() => Ads?.RequestAdmobInterstitial();
    public void LoadOrvidIntersititial() => Ads?.RequestOrvidInterstitial();

    public void IsRewardedAdAvailable() => Ads?.HasRewardedVideo();

    // The ad manager keeps this callback after our scene is gone: the score is still paid,
    // the label (destroyed with the scene) is left alone.
    private void RewardUser()
    {
        StoredAmounts.Add(Store, ScoreKey, RewardAmount);
        if (IsLive(Score)) Score!.Text = Store.GetInt(ScoreKey).ToString(CultureInfo.InvariantCulture);
    }
}
