using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>
/// The long-lived ad manager that the rest of the game reaches through <see cref="Instance"/>.
/// Entry points only so far: the ad networks are wired in by the advertising work.
/// </summary>
public sealed partial class IntegrationManager : Component
{
    public static IntegrationManager? Instance;

    public void ShowInterstitial() { }
    public bool HasRewardedVideo() => false;
    public void ShowRewardedVideo(Action _successCallBack) { }
    public void RemoveAds() => Store.SetInt("RemoveAds", 1);
    public void ShowAdmobBanner() { }
    public void HideAdmobBanner() { }
    public void ShowAdmobRewardedAd() { }
}
