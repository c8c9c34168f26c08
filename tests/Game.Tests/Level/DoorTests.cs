/*
 * Drives the door cycle of a bus that carries DoorStopControl and animated doors on top of the
 * plain fixture bus. DoorLevel loads the scene with that bus; a test then usually reports a stop
 * entry through LevelFixture.EnterStop, calls OpenDoors and advances simulated time in steps cut
 * to the clip length. The end of the Open clip calls IsDoorOpen, which leads to boarding or to the
 * release of the group, and the end of the Close clip calls DoorsClosed and IsDoorClose.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class DoorTests
{
    private const float ClipLength = 1f;

    // A bus whose doors open and close in one second and hand their ends to the door logic.
    private static Support.GameWorld DoorLevel(int walkers)
    {
        var w = LevelFixture.World(extra: s =>
        {
            var gm = s.Find("Manager")!.GetComponent<GameManager>()!;
            var plain = gm.Vehicles[0];
            // This runs as the fixture's last build step, so the plain template is already in
            // Vehicles. The door bus is appended at index 1 and calls plain.Build first, because
            // the lookup of "Door" needs the child which that build creates.
            gm.Vehicles = new[] { plain, new Template("DoorBus", bus =>
            {
                plain.Build(bus);
                var door = bus.Find("Door")!;
                var anim = door.AddComponent<AnimationController>();
                anim.SetBool("IsOpen", false);
                var doors = door.AddComponent<BusDoorAnimations>();
                var control = bus.AddComponent<DoorStopControl>();
                control.doors = doors;
                anim.AddClip("Open", "IsOpen", 1, ClipLength, doors.IsDoorOpen);
                // Both calls come at the end of the clip, one ClipLength after the close starts,
                // so a test has to wait that second before it checks the closed state.
                anim.AddClip("Close", "IsOpen", 0, ClipLength, () => { control.DoorsClosed(); doors.IsDoorClose(); });
            }) };
            for (int i = 0; i < walkers; i++)
            {
                var wk = s.Create("Walker" + i);
                // The tests park the bus at z = 18 with its door at x = -2, so walkers 0, 1 and 2
                // start 0.5, 1 and 1.5 units from the door.
                wk.Transform.Position = new Vector3(-2.5f - 0.5f * i, 0, LevelFixture.Stop1Z - 2);
                wk.AddComponent<AIWalkMOveForward>();
            }
        });
        // Must be stored before the load, because the manager picks the vehicle while the scene
        // loads.
        w.Store.SetInt("VehicleIndex", 1);
        w.Load("GameScene");
        return w;
    }

    // No gauge shows for a door bus, so the gauge's brake hold never applied: pressing the brake
    // to stand still in the stop selected reverse and backed the bus out.
    [Fact]
    public void In_the_stop_with_its_doors_shut_the_brake_only_holds_the_bus()
    {
        using var w = DoorLevel(3);
        var gm = LevelFixture.Manager;
        // The fixture's bus has no driving model of its own.
        var vehicle = LevelFixture.Bus.AddComponent<CityBus.Packages.Vehicles.VehicleController>();
        w.Frames(2);
        // Shows that reverse is available outside a stop, so the false below is the effect of
        // entering one.
        Assert.True(vehicle.BrakeSelectsReverse);
        LevelFixture.EnterStop(gm.parkingpalace1[0], new Vector3(0, 0, LevelFixture.Stop1Z - 2));
        w.Frames(2);
        Assert.False(vehicle.BrakeSelectsReverse);
        DoorStopControl.current!.OpenDoors();
        w.Frames(2);
        Assert.True(vehicle.BrakeSelectsReverse);
    }

    [Fact]
    public void Door_cycles_board_release_and_complete_without_the_gauge()
    {
        using var w = DoorLevel(3);
        w.Store.SetInt("UnlockLevel", 0);
        var gm = LevelFixture.Manager;
        var control = DoorStopControl.current!;
        var doors = BusDoorAnimations.instance!;
        var bus = BusScript.instance!;

        control.OpenDoors();
        Assert.False(control.isOpen); // not in a stop yet

        LevelFixture.EnterStop(gm.parkingpalace1[0], new Vector3(0, 0, LevelFixture.Stop1Z - 2));
        w.Frames(1);
        Assert.False(gm.parkingfillAmount!.ActiveSelf);
        control.OpenDoors();
        // Opening holds the bus and activates the second stop at once, while boarding waits for
        // the clip: passengers is still false here and true after 1.05 s.
        Assert.True(LevelFixture.BusBody.IsKinematic);
        Assert.True(gm.parkingpalace2[0].ActiveSelf);
        Assert.False(bus.passengers);
        w.Seconds(ClipLength + 0.05f);
        Assert.True(bus.passengers);

        // Walkers reach the door in under 2 s; the group shows 1.5 s after the third; then the doors close.
        w.Seconds(4f);
        Assert.Equal(3, bus.count);
        Assert.False(LevelFixture.BusBody.IsKinematic);
        // The close was ordered within the 4 s above, but its clip may still be running; 1.1 s
        // covers the full 1 s clip.
        w.Seconds(ClipLength + 0.1f);
        Assert.Equal(first.door2, doors.door);
        Assert.False(control.isOpen);
        Assert.False(gm.LevelCompleteDialogue!.ActiveSelf);

        LevelFixture.EnterStop(gm.parkingpalace2[0], new Vector3(0, 0, 2 * LevelFixture.Stop1Z - 2));
        control.OpenDoors();
        w.Seconds(ClipLength + 0.05f);
        Assert.True(w.Find("Groups/Group0").ActiveSelf);
        Assert.False(gm.LevelCompleteDialogue.ActiveSelf);
        // Completion is due 1 s (opening) + 1.5 s (wait) + 1 s (closing) = 3.5 s after OpenDoors.
        // The two waits add up to 3.55 s, which leaves a margin of 0.05 s.
        w.Seconds(1.5f + ClipLength);
        Assert.True(gm.LevelCompleteDialogue.ActiveSelf);
        Assert.Equal(1, w.Store.GetInt("UnlockLevel"));
        Assert.Equal(0f, Cooldown.instance!.cooldown!.FillAmount);
    }

    [Fact]
    public void The_second_opening_releases_the_group_and_orders_the_close_after_one_and_a_half_seconds()
    {
        using var w = DoorLevel(0);
        var doors = BusDoorAnimations.instance!;
        doors.door = first.door2;
        var anim = doors.anim!;
        anim.SetBool("IsOpen", true);
        // Calls the clip's end handler directly with door already at door2, so no stop entry is
        // needed. The checks at 1.4 s and 1.6 s bracket the wait of 1.5 s.
        doors.IsDoorOpen();
        Assert.True(w.Find("Groups/Group0").ActiveSelf);
        w.Seconds(1.4f);
        Assert.True(anim.GetBool("IsOpen"));
        w.Seconds(0.2f);
        Assert.False(anim.GetBool("IsOpen"));
    }

    [Fact]
    public void Doors_stay_shut_while_the_bus_moves()
    {
        using var w = DoorLevel(0);
        var gm = LevelFixture.Manager;
        LevelFixture.EnterStop(gm.parkingpalace1[0], new Vector3(0, 0, LevelFixture.Stop1Z - 2));
        // The bus is inside the stop but still rolling, so OpenDoors has no effect and the first
        // stop stays active.
        LevelFixture.BusBody.Velocity = new Vector3(0, 0, 5);
        DoorStopControl.current!.OpenDoors();
        Assert.False(DoorStopControl.current.isOpen);
        Assert.True(gm.parkingpalace1[0].ActiveSelf);
    }
}
