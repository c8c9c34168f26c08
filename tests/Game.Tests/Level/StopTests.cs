/*
 * Tests the bus stops of a level: which side the bus enters from, how the gauge fills while it
 * waits, and what a full gauge triggers. Tests place the bus with LevelFixture.EnterStop, let time
 * run, and read the panels on the Manager and the fill on Cooldown. A full gauge takes about 30
 * seconds. At the first stop it leads to boarding and reveals the second stop; at the second it
 * completes the level.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class StopTests
{
    /// <summary>
    /// Three units short of the first stop along z, the side from which the gauge is shown.
    /// </summary>
    private static readonly Vector3 Behind = new(0, 0, LevelFixture.Stop1Z - 3);

    [Theory]
    [InlineData(-3f, true, false)]
    [InlineData(3f, false, true)]
    [InlineData(0f, false, true)] // level with the stop (beside it) counts as the front
    public void The_approach_side_decides_between_the_gauge_and_the_wrong_side_panel(float along, bool gauge, bool wrongSide)
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        var stop = gm.parkingpalace1[0];
        // The x offset of 2 keeps the bus beside the stop, so the row with along at 0 is level
        // with it but not on the same spot.
        LevelFixture.EnterStop(stop, new Vector3(2, 0, LevelFixture.Stop1Z + along));
        Assert.Equal(gauge, gm.parkingfillAmount!.ActiveSelf);
        Assert.Equal(wrongSide, gm.otherside!.ActiveSelf);
        Assert.Equal(gauge, stop.GetComponent<getvehicledirection>()!.trig);

        // Leaving hides both panels, whichever of them was shown.
        Fire.TriggerExit(stop, LevelFixture.BusCollider);
        Assert.False(gm.parkingfillAmount.ActiveSelf);
        Assert.False(gm.otherside.ActiveSelf);
    }

    [Fact]
    public void Other_objects_entering_a_stop_change_nothing()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        // The body stands where a bus would start the gauge, so only its being another object
        // explains the lack of reaction.
        Fire.TriggerEnter(gm.parkingpalace1[0], Fire.Body(w.Runtime, "Untagged", Behind));
        Assert.False(gm.parkingfillAmount!.ActiveSelf);
        Assert.False(gm.otherside!.ActiveSelf);
    }

    [Fact]
    public void Leaving_resets_the_gauge_and_a_pause_holds_it()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        var stop = gm.parkingpalace1[0];
        var fill = Cooldown.instance!.cooldown!;
        LevelFixture.EnterStop(stop, Behind);
        w.Seconds(10f);
        // Ten of about thirty seconds give a fill near 0.33.
        Assert.InRange(fill.FillAmount, 0.3f, 0.37f);
        // Click event 0 pauses and 1 resumes; the fill must not move during the five seconds
        // between them.
        gm.ClickEvents(0);
        float paused = fill.FillAmount;
        w.Seconds(5f);
        Assert.Equal(paused, fill.FillAmount);
        gm.ClickEvents(1);

        Fire.TriggerExit(stop, LevelFixture.BusCollider);
        Assert.Equal(0f, fill.FillAmount);
        LevelFixture.EnterStop(stop, Behind);
        w.Seconds(1f);
        // One second from empty gives about 0.033. Had the old fill been kept, it would be near
        // 0.37.
        Assert.InRange(fill.FillAmount, 0.02f, 0.05f);
        Assert.False(gm.parkingpalace2[0].ActiveSelf);
    }

    [Fact]
    public void A_full_first_gauge_holds_the_bus_shows_the_second_stop_and_starts_boarding()
    {
        using var w = LevelFixture.World();
        w.Store.SetInt("Level", 2);
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        var bus = BusScript.instance!;
        // The stored level is the index into the stop arrays, so level 2 uses entry 2.
        LevelFixture.EnterStop(gm.parkingpalace1[2], Behind);
        // The two waits bracket the 30 second mark: nothing has happened at 29.8 s and everything
        // has by 30.2 s.
        w.Seconds(29.8f);
        Assert.False(bus.passengers);
        Assert.False(LevelFixture.BusBody.IsKinematic);
        w.Seconds(0.4f);
        Assert.True(bus.passengers);
        Assert.True(LevelFixture.BusBody.IsKinematic);
        Assert.False(gm.parkingpalace1[2].ActiveSelf);
        Assert.True(gm.parkingpalace2[2].ActiveSelf);
        Assert.True(bus.SecCam!.ActiveSelf);
        Assert.True(gm.fadepanel!.ActiveSelf);
        Assert.False(gm.parkingfillAmount!.ActiveSelf);
        // The same gauge serves both stops, so it must be emptied and switched to Place2 before
        // the bus reaches the next one.
        Assert.Equal(ParkingPalace.Place2, Cooldown.instance!.place);
        Assert.Equal(0f, Cooldown.instance.cooldown!.FillAmount);
    }

    [Fact]
    public void A_full_second_gauge_completes_the_level()
    {
        using var w = LevelFixture.World();
        w.Store.SetInt("Level", 3);
        w.Store.SetInt("UnlockLevel", 3);
        w.Store.SetInt("totalGolds", 500);
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        var gauge = Cooldown.instance!;
        // Puts the level into its second half by hand instead of waiting for the first gauge. The
        // place and the active stops must change together to match the state after boarding.
        gauge.place = ParkingPalace.Place2;
        gm.parkingpalace1[3].SetActive(false);
        gm.parkingpalace2[3].SetActive(true);
        LevelFixture.EnterStop(gm.parkingpalace2[3], new Vector3(0, 0, 2 * LevelFixture.Stop1Z - 2));
        w.Seconds(30.2f);
        Assert.True(gm.LevelCompleteDialogue!.ActiveSelf);
        Assert.False(gm.parkingpalace2[3].ActiveSelf);
        // Level and counter were both 3, so completion raises the counter to 4, and the 500 coins
        // grow by 100.
        Assert.Equal(4, w.Store.GetInt("UnlockLevel"));
        Assert.Equal(600, w.Store.GetInt("totalGolds"));
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.Equal(0f, w.Runtime.Audio.ListenerVolume);
    }
}
