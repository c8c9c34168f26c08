/*
 * Checks the text the game-over dialog shows for different ways of losing a level, and which
 * reason LevelFailure keeps when two failures follow each other. The theory turns a Cause into the
 * event that ends the level: changed state plus a frame, an event sent through Fire, or repeated
 * damage. It then reads the line from the dialog's UIText.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class FailReasonTests
{
    public enum Cause { TimeOut, Fall, Water, Wood, Barrels, Barrier, BarrierVolume, Worn }

    [Theory]
    [InlineData(Cause.TimeOut, "Time is up.")]
    [InlineData(Cause.Fall, "The bus fell off the road.")]
    [InlineData(Cause.Water, "The bus drove into the water.")]
    [InlineData(Cause.Wood, "The bus hit the logs.")]
    [InlineData(Cause.Barrels, "The bus hit the barrels.")]
    [InlineData(Cause.Barrier, "The bus hit a barrier.")]
    [InlineData(Cause.BarrierVolume, "The bus hit a barrier.")]
    [InlineData(Cause.Worn, "The bus is wrecked.")]
    public void The_game_over_dialog_says_what_ended_the_level(Cause cause, string line)
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var over = LevelFixture.Manager.gameOverDialogue!;
        switch (cause)
        {
            case Cause.TimeOut: Timer.instance!.myTime = 0.001f; w.Frames(1); break;
            case Cause.Fall:
                // A kinematic body is not moved by physics, so the bus is still at -41, below the
                // limit of -40, when the frame checks its height.
                LevelFixture.BusBody.IsKinematic = true;
                LevelFixture.Bus.Transform.Position = new Vector3(0, -41f, 0);
                w.Frames(1);
                break;
            case Cause.Water: Fire.TriggerEnter(LevelFixture.Bus, Fire.Body(w.Runtime, "Water", default, 0, true)); break;
            case Cause.Wood: Fire.Contact(LevelFixture.Bus, Fire.Body(w.Runtime, "Wood", default)); break;
            case Cause.Barrels: Fire.Contact(LevelFixture.Bus, Fire.Body(w.Runtime, "Untagged", default, BusScript.HazardLayer)); break;
            // A barrier hit ends the level after a delay, so simulated time has to pass first: 3.1
            // s for the solid one, 2.1 s for the trigger volume below.
            case Cause.Barrier: Fire.Contact(LevelFixture.Bus, Fire.Body(w.Runtime, "Finish", default)); w.Seconds(3.1f); break;
            case Cause.BarrierVolume: Fire.TriggerEnter(LevelFixture.Bus, Fire.Body(w.Runtime, "Finish", default, 0, true)); w.Seconds(2.1f); break;
            // Three hits of 0.4 take the full bar from 1 to 0.6, 0.2 and then empty.
            case Cause.Worn: for (int i = 0; i < 3; i++) BusHealth.instance!.Amount(0.4f); break;
        }
        Assert.True(over.ActiveSelf);
        Assert.Equal(line, over.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void The_first_reason_stands_and_bought_extra_time_clears_it()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        Timer.instance!.myTime = 0.001f;
        w.Frames(1);
        LevelFixture.BusBody.IsKinematic = true;
        LevelFixture.Bus.Transform.Position = new Vector3(0, -41f, 0);
        // The fall is a second failure while TimeUp is already recorded, and it must not replace
        // that reason.
        w.Frames(1);
        Assert.Equal(FailReason.TimeUp, LevelFailure.Current!.reason);
        LevelTriggers.Instance!.VideoComplete(true);
        Assert.Equal(FailReason.None, LevelFailure.Current.reason);
        // The bus is still at -41, so once the reason is cleared the next frame records the fall.
        w.Frames(1);
        Assert.Equal(FailReason.FellOff, LevelFailure.Current.reason);
    }
}
