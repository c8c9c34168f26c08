using CityBus.Engine;
using CityBus.Game.Ads;

namespace CityBus.Game.Level;

/// <summary>The extra-time panel's watch button: a rewarded video that, once earned, grants the extra time.</summary>
public sealed class ExtraTimeOffer : Component
{
    private Action? rewarded;

    public void WatchVideo()
    {
        var ads = IntegrationManager.Instance;
        var outcome = LevelTriggers.Instance;
        if (!IsLive(ads) || !IsLive(outcome)) return;
        rewarded ??= () => LevelTriggers.Instance?.VideoComplete(true);
        ads!.ShowRewardedVideo(rewarded);
    }
}
