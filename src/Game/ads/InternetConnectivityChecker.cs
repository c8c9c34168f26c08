using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>Whether the internet was reachable at the last probe. The probe itself comes with the ad work.</summary>
public sealed partial class InternetConnectivityChecker : Component
{
    /// <summary>Result of the probe that finished last, shared by the whole process.</summary>
    public static bool InternetAvailable;
}
