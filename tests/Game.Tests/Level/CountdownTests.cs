/*
 * Checks the level countdown and what changes it: running out, pausing, time pickups and the
 * rewarded video. Timer shows the remaining time and then takes off the frame's length; at zero it
 * opens the game over dialogue and stops the clock and the sound. LevelTriggers handles the end of
 * a video, either adding time and resuming or showing a hint. Timer and LevelTriggers are reached
 * through static instances, so the scene must be loaded before a test touches them.
 */
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class CountdownTests
{
    /// <summary>
    /// The text is written before the frame is subtracted, so 140 shows 02 : 20 on the first frame
    /// and 02 : 19 on the second, when slightly less than 140 is left. Fractions are cut off, not
    /// rounded: 9.5 shows 09 and 0.5 shows 00.
    /// </summary>
    [Theory]
    [InlineData(140f, 1, "02 : 20")]
    [InlineData(140f, 2, "02 : 19")]
    [InlineData(9.5f, 1, "00 : 09")]
    [InlineData(65f, 1, "01 : 05")]
    [InlineData(605f, 1, "10 : 05")]
    [InlineData(0.5f, 1, "00 : 00")]
    public void Display_shows_whole_minutes_and_seconds_before_the_decrement(float left, int frames, string shown)
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        Timer.instance!.myTime = left;
        w.Frames(frames);
        Assert.Equal(shown, Timer.instance.timertxt!.Text);
    }

    [Fact]
    public void A_limit_of_zero_fails_on_the_first_frame_and_the_freeze_repeats_with_one_ad_request()
    {
        using var w = LevelFixture.World(sceneTimer: 0f);
        w.Store.SetInt("Level", 10);
        w.Load("GameScene");
        w.Frames(1);
        var gm = LevelFixture.Manager;
        var timer = Timer.instance!;
        Assert.True(gm.gameOverDialogue!.ActiveSelf);
        Assert.Equal("00 : 00", timer.timertxt!.Text);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
        Assert.Equal(1, timer.addd);

        // A resume that adds no time is undone on the next frame.
        w.Runtime.Clock.TimeScale = 1f;
        w.Runtime.Audio.ListenerVolume = 1f;
        gm.gameOverDialogue.SetActive(false);
        w.Frames(1);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
        Assert.True(gm.gameOverDialogue.ActiveSelf);
        // The time-out ran again, but the request count stays at 1.
        Assert.Equal(1, timer.addd);

        // The rewarded extra time lets the countdown go on.
        LevelTriggers.Instance!.VideoComplete(true);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        w.Frames(30);
        // 60 seconds were added and thirty frames took about half a second, leaving roughly 59.5.
        Assert.InRange(timer.myTime, 59.4f, 59.6f);
        Assert.Equal("00 : 59", timer.timertxt.Text);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Reaching_exactly_zero_is_already_the_time_out()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        w.Frames(1);
        var timer = Timer.instance!;
        timer.myTime = 0.0625f; // a binary fraction, so one frame of the same length lands on 0 exactly
        w.Frames(1, 0.0625f);
        // Exact equality matters: it proves the time-out was reached at 0 itself and not just
        // below it.
        Assert.Equal(0f, timer.myTime);
        Assert.True(LevelFixture.Manager.gameOverDialogue!.ActiveSelf);
        Assert.Equal("00 : 00", timer.timertxt!.Text);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Pausing_stops_the_countdown()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        LevelFixture.Manager.ClickEvents(0);
        float before = Timer.instance!.myTime;
        w.Frames(120);
        // Compared exactly, since even one decrement in the 120 frames would show.
        Assert.Equal(before, Timer.instance.myTime);
    }

    [Fact]
    public void Two_time_pickups_at_five_seconds_leave_forty_five_and_others_leave_the_pickup()
    {
        using var w = LevelFixture.World(extra: s =>
        {
            for (int i = 0; i < 2; i++) s.Create("Time" + i).AddComponent<TimeAdded>();
        });
        w.Load("GameScene");
        Timer.instance!.myTime = 5f;
        // Hidden first, so that finding it shown later proves a pickup did it.
        LevelFixture.Manager.timetext!.SetActive(false);
        var stranger = Fire.Body(w.Runtime, "Untagged", default);
        Fire.TriggerEnter(w.Find("Time0"), stranger);
        // A frame of zero length lets a pending removal happen without taking anything off the
        // countdown, which keeps the 5 exact.
        w.Frames(1, 0f);
        Assert.NotNull(w.Scene.Find("Time0"));
        Assert.Equal(5f, Timer.instance.myTime);
        Assert.False(LevelFixture.Manager.timetext.ActiveSelf);
        Fire.TriggerEnter(w.Find("Time0"), LevelFixture.BusCollider);
        Fire.TriggerEnter(w.Find("Time1"), LevelFixture.BusCollider);
        // Each pickup adds 20 seconds: 5 + 20 + 20.
        Assert.Equal(45f, Timer.instance.myTime);
        Assert.True(LevelFixture.Manager.timetext!.ActiveSelf);
        Assert.Equal(2, LevelFixture.Manager.GetComponent<AudioSource>()!.OneShotCount);
        w.Frames(1, 0f);
        Assert.Null(w.Scene.Find("Time0"));
        Assert.Null(w.Scene.Find("Time1"));
    }

    [Fact]
    public void An_unfinished_video_shows_the_hint_and_cancel_closes_the_offer()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var outcome = LevelTriggers.Instance!;
        var hint = w.Scene.Create("Hint").AddComponent<UIText>();
        outcome.novideo = hint;
        float before = Timer.instance!.myTime;
        // An unfinished video writes the hint and leaves the time as it was.
        outcome.VideoComplete(false);
        Assert.Equal("Watch Complete VIdeo TO Get Extra Time", hint.Text);
        Assert.Equal(before, Timer.instance.myTime);
        LevelFixture.Manager.ExtraTimeVideo!.SetActive(true);
        w.Runtime.Clock.TimeScale = 0f;
        outcome.CancelVideo();
        Assert.False(LevelFixture.Manager.ExtraTimeVideo.ActiveSelf);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_failing_extra_time_grant_is_caught_and_its_message_logged()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var offer = LevelFixture.Manager.ExtraTimeVideo!;
        offer.SetActive(true);
        w.Runtime.Clock.TimeScale = 0f;
        // The grant now throws a NullReferenceException, which VideoComplete catches. The offer
        // stays open and the clock stays frozen, so the player is not resumed without extra time.
        Timer.instance = null; // no countdown to add to
        LevelTriggers.Instance!.VideoComplete(true);
        // The text is taken from a fresh exception, so the check does not depend on the runtime's
        // language.
        Assert.True(w.Runtime.Log.Contains(new NullReferenceException().Message));
        Assert.True(offer.ActiveSelf);
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_bonus_message_hides_itself_after_its_moment()
    {
        using var w = LevelFixture.World(extra: s =>
        {
            var msg = s.Find("HUD/TimeText")!;
            msg.AddComponent<hidetext>();
            msg.AddComponent<MessageTimer>().seconds = 2f;
        });
        w.Load("GameScene");
        var msg = LevelFixture.Manager.timetext!;
        msg.SetActive(true);
        // The two checks fall 0.1 s before and after the 2 seconds set on MessageTimer.
        w.Seconds(1.9f);
        Assert.True(msg.ActiveSelf);
        w.Seconds(0.2f);
        Assert.False(msg.ActiveSelf);
    }
}
