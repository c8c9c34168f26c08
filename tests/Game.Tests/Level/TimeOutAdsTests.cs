/*
 * Connects the level's failure paths with the ads, using an AdsWorld whose extra scene is a level
 * built by LevelFixture. Each test starts the ads, closes what is showing, loads the level, and
 * counts log lines to see how often an interstitial was shown.
 */
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Tests.Ads.Support;

namespace CityBus.Game.Tests.Level;

public sealed class TimeOutAdsTests
{
    [Fact]
    public void A_time_out_asks_for_one_interstitial_and_a_watched_video_buys_a_minute()
    {
        using var world = new AdsWorld(other: s => LevelFixture.Build(s, 0f, 11, extra: x => x.Find("HUD/ExtraTime")!.AddComponent<ExtraTimeOffer>()));
        world.Start();
        world.CloseShowing();
        world.Store.SetInt("Level_scene2", 10);
        world.Load("Other");
        world.Frames(30);
        Assert.Equal(1, Timer.instance!.addd);
        Assert.Equal(1, world.Log.CountOf("Showing interstitial ad."));
        world.CloseShowing();
        // Thirty more frames after closing the ad show that the time-out does not ask again.
        world.Frames(30);
        Assert.Equal(1, world.Log.CountOf("Showing interstitial ad."));

        var offer = LevelFixture.Manager.ExtraTimeVideo!;
        Assert.True(offer.ActiveSelf);
        offer.GetComponent<ExtraTimeOffer>()!.WatchVideo();
        // Waits at most 600 frames for time to run again, closing the video only once its reward
        // is earned.
        for (int i = 0; i < 600 && world.Runtime.Clock.TimeScale == 0f; i++)
        {
            world.Frames(1);
            if (world.Showing is { RewardEarned: true }) world.Showing.Close();
        }
        world.Settle();
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        // The range allows for time that has already run off the bought 60 seconds.
        Assert.InRange(Timer.instance.myTime, 55f, 60f);
        Assert.False(offer.ActiveSelf);
    }

    [Fact]
    public void An_emptied_health_bar_asks_for_an_interstitial()
    {
        using var world = new AdsWorld(other: s => LevelFixture.Build(s, 90f, 11, null));
        world.Start();
        world.CloseShowing();
        world.Load("Other");
        world.Frames(1);
        // One call with 1 empties the bar, which shows both the ad and the game over dialogue.
        BusHealth.instance!.Amount(1f);
        Assert.Equal(1, world.Log.CountOf("Showing interstitial ad."));
        Assert.True(LevelFixture.Manager.gameOverDialogue!.ActiveSelf);
    }
}
