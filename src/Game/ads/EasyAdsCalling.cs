/*
 * Passes button presses on to the ad manager's AdMob and Orvid operations, looking the manager up
 * anew on each press.
 */
using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>Button operations forwarded to the ad manager when it exists.</summary>
public sealed class EasyAdsCalling : Component
{
    /// <summary>
    /// Null when no manager is live, so the ?. in the methods below turns the press into nothing.
    /// </summary>
    private static IntegrationManager? Ads => IsLive(IntegrationManager.Instance) ? IntegrationManager.Instance : null;

    public void ShowAdmobIntersitital() => Ads?.ShowAdmobInterstitialAD();
    public void ShowOrvidIntersitital() => Ads?.ShowOrvidInterstitial();
    public void ShowBanner() => Ads?.ShowAdmobBanner();
    public void HideBanner() => Ads?.HideAdmobBanner();
    public void ShowMediumBanner() => Ads?.ShowAdmobMediumBanner();
    public void HideMediumBanner() => Ads?.HideAdmobMediumBanner();
}
