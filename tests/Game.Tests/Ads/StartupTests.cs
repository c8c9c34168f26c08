/*
 * Covers the ad manager's start-up sequence and its life across scenes: request timing, paused
 * time, networks that never answer, scene loads and the creation of neighbouring objects. Tests
 * that watch or disturb the sequence load "Boot" themselves and run the frames, since
 * AdsWorld.Start would run past it. Times are game times, so the time scale decides whether the
 * sequence advances.
 */
using CityBus.Engine;
using CityBus.Game.Tests.Ads.Support;
using CityBus.Packages.Ads;

namespace CityBus.Game.Tests.Ads;

public class StartupTests
{
    [Fact]
    public void AdMob_requests_go_out_in_three_groups_0_3_s_apart_and_Orvid_starts_3_s_in()
    {
        // An app-open ad on screen would freeze game time and hold up the later groups, so it is
        // given no fill.
        using var world = new AdsWorld(settings: s => s.AdMob.AppOpen.Load.Outcome = CallOutcome.NoFill);
        var times = new Dictionary<string, double>();
        // Attached before "Boot" loads so that the first lines are not missed. TryAdd keeps the
        // first time of each line if it is written again.
        world.Log.LineWritten += line =>
        {
            if (line.StartsWith("Loading ", StringComparison.Ordinal) || line == "Creating banner view." || line == "Orvid Interstitial Ad..")
                times.TryAdd(line, world.Runtime.Clock.TimeAsDouble);
        };
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Runtime.RunSeconds(3.5f);
        world.Settle();

        double appOpen = times["Loading app open ad."];
        // A wait ends on a frame rather than at exactly 0.3 s. The overrun of two waits adds up,
        // so the next range is wider, 0.08 s against 0.05 s.
        Assert.InRange(times["Creating banner view."] - appOpen, 0.29, 0.34);
        Assert.InRange(times["Loading interstitial ad."] - appOpen, 0.59, 0.67);
        // Both requests belong to the third group and go out in the same frame, so their times are
        // exactly equal.
        Assert.Equal(times["Loading interstitial ad."], times["Loading rewarded ad."]);
        Assert.InRange(times["Orvid Interstitial Ad.."], 3.0, 3.1);
        Assert.True(world.Runtime.Scenes.Kept.Count >= 1);
    }

    [Fact]
    public void The_start_up_routine_holds_while_the_game_is_paused()
    {
        using var world = new AdsWorld(settings: s => s.AdMob.AppOpen.Load.Outcome = CallOutcome.NoFill);
        world.Runtime.Scenes.LoadImmediately("Boot");
        // Runs only a few frames, enough for the first request but not for the 0.3 s wait, so the
        // pause falls inside that wait.
        world.Settle();
        Assert.True(world.Log.Contains("Loading app open ad."));
        world.Runtime.Clock.TimeScale = 0f;
        world.Runtime.RunSeconds(2f);
        Assert.False(world.Log.Contains("Creating banner view."));
        world.Runtime.Clock.TimeScale = 1f;
        // 0.4 s of game time covers whatever was left of the wait.
        world.Runtime.RunSeconds(0.4f);
        Assert.True(world.Log.Contains("Creating banner view."));
    }

    [Fact]
    public void Ads_never_hold_up_play_when_no_network_ever_answers()
    {
        using var world = new AdsWorld(settings: s =>
        {
            foreach (var call in AdsWorld.Calls(s)) call.Outcome = CallOutcome.Never;
        }, consent: c => c.Update.Outcome = c.LoadForm.Outcome = c.ShowForm.Outcome = CallOutcome.Never, other: s => s.Create("Play"));
        world.Runtime.Scenes.LoadImmediately("Boot");
        world.Runtime.RunSeconds(4f);
        var m = world.Manager;
        m.ShowInterstitial();
        Assert.False(m.HasRewardedVideo());
        m.ShowRewardedVideo(() => { });
        m.ShowAdmobBanner();
        world.Load("Other");
        world.Runtime.RunSeconds(1f);
        Assert.Equal("Other", world.Runtime.Scenes.ActiveName);
        // A requested ad that never comes must not leave game time frozen.
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        Assert.Null(world.Showing);
        Assert.Equal(0, world.Runtime.UnhandledExceptionCount);
    }

    [Fact]
    public void The_ad_manager_survives_scene_loads_and_its_banner_stays_across_them()
    {
        using var world = new AdsWorld(other: s => s.Create("Menu")).Start();
        var m = world.Manager;
        m.ShowAdmobBanner();
        world.Load("Other");
        // Builds the "Boot" scene, and with it another ad manager object, a second time; the first
        // manager must remain the live one and keep its banner.
        world.Load("Boot");
        Assert.True(Component.IsLive(m));
        Assert.True(m.admobBannerView!.IsDisplayed);
    }

    private sealed class Marker : Component
    {
        public bool Created;
        protected override void OnCreate() => Created = true;
    }

    [Fact]
    public void Objects_after_the_ad_manager_in_its_scene_are_still_created()
    {
        // The ad manager leaves the scene's roots while the scene's objects are being created.
        using var world = new AdsWorld(boot: s => s.Create("Next").AddComponent<Marker>());
        world.Runtime.Scenes.LoadImmediately("Boot");
        Assert.True(world.Runtime.Scenes.Active!.Find("Next")!.GetComponent<Marker>()!.Created);
    }
}
