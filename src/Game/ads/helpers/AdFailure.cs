using CityBus.Engine;

namespace CityBus.Game.Ads;

/// <summary>How the ad layer and the start-up road log a failure they caught: our own type apart from the rest.</summary>
public static class AdFailure
{
    public const string CustomPrefix = "Caught a CustomException: ";
    public const string UnexpectedPrefix = "Caught an unexpected exception: ";

    public static void Report(DebugLog log, Exception e) =>
        log.Write((e is CustomException ? CustomPrefix : UnexpectedPrefix) + e.Message);
}
