using CityBus.Engine;
using CityBus.Game.Ads;

namespace CityBus.Game.Level;

/// <summary>Level code asks for an ad only when the long-lived ad manager is around.</summary>
internal static class Ads
{
    public static void RequestInterstitial()
    {
        var manager = IntegrationManager.Instance;
        if (Component.IsLive(manager)) manager!.ShowInterstitial();
    }
}
