/*
 * Plays one time-out from start to finish: the level timer runs out, an interstitial is closed,
 * the extra-time offer is accepted and a rewarded video is watched to its end. A small added scene
 * first brings up the ad manager, so the ads are loaded before the game scene starts. The steps
 * depend on each other, since each full-screen ad must be closed before the next state can be
 * checked.
 */
using CityBus.Content.Ads;
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Level;
using CityBus.Packages.Ads;
using Timer = CityBus.Game.Level.Timer;

namespace CityBus.Content.Tests.Ads;

public class ExtraTimeTests
{
    [Fact]
    public void A_time_out_offers_extra_time_and_a_fully_watched_video_grants_it()
    {
        // This flag is static and outlives the runtime, so the finally block puts it back to false
        // for the tests that follow.
        InternetConnectivityChecker.InternetAvailable = true;
        try
        {
            using var runtime = new Runtime();
            var options = new LaunchOptions { Offline = true };
            var scenes = new List<SceneDefinition>(GameScenes.BuildList(options))
            {
                new("AdsBoot", s => OnlineRoad.AdManager(s, options).SetActive(true)),
            };
            runtime.Scenes.SetBuildList(scenes);
            var host = SdkHost.For(runtime);
            // One second makes the video short enough that the 1.1 seconds run below count as
            // watching it fully.
            host.Settings.RewardedSeconds = 1f;
            // With no app-open ad to show, the full-screen slot is free for the interstitial the
            // test expects.
            host.Settings.AdMob.AppOpen.Load.Outcome = CallOutcome.NoFill;
            runtime.Scenes.LoadImmediately("AdsBoot");
            runtime.RunSeconds(4.5f); // both networks up, their ads loaded
            var ads = IntegrationManager.Instance!;
            Assert.True(ads.isOrvidRewardedAdAvailable);

            runtime.Scenes.LoadImmediately(GameScenes.GameScene);
            runtime.RunFrames(2);
            GameManager.Instance!.HideObjectivePanel();
            // Half a second is left and one second is run, so the timer expires about halfway
            // through.
            Timer.instance!.myTime = 0.5f;
            runtime.RunSeconds(1f);

            // Out of time: the game freezes, an interstitial covers it, the offer waits below.
            Assert.Equal(FullScreenKind.Interstitial, host.Overlay.FullScreen!.Kind);
            host.Overlay.FullScreen.Close();
            runtime.RunFrames(2);
            Assert.Equal(0f, runtime.Clock.TimeScale);
            var offer = FindByName(runtime, "ExtraTimeDialog");
            Assert.True(offer!.ActiveInHierarchy);

            offer.GetComponent<ExtraTimeOffer>()!.WatchVideo();
            runtime.RunFrames(2);
            var video = host.Overlay.FullScreen!;
            Assert.Equal(FullScreenKind.Rewarded, video.Kind);
            Assert.Equal("Orvid", video.Network);
            runtime.RunSeconds(1.1f);
            video.Close();
            runtime.RunFrames(2);

            // About 60 seconds are granted. The range leaves room for the frames that run after
            // the clock starts again.
            Assert.InRange(Timer.instance!.myTime, 59f, 61f);
            Assert.False(offer.ActiveSelf);
            Assert.Equal(1f, runtime.Clock.TimeScale);
            Assert.Equal(0, runtime.UnhandledExceptionCount);
        }
        finally
        {
            InternetConnectivityChecker.InternetAvailable = false;
        }
    }

    private static SceneObject? FindByName(Runtime runtime, string name)
    {
        SceneObject? found = null;
        // The walk can't be stopped early, so the null check keeps the first match and ignores
        // later objects of the same name.
        runtime.ForEachObject(o => { if (found == null && o.Name == name) found = o; });
        return found;
    }
}
