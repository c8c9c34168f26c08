/*
 * Follows passengers as they board the bus and get off again. Walkers set to passengerin start
 * moving when the bus's passengers flag is set, and on reaching the boarding point they are
 * counted and leave the scene. The third arrival starts two delayed steps: first the bus is
 * released, the boarding view closed and the leaving group shown, then the fade panel is hidden.
 * The leavers in that group walk to the meeting point. Tests reach the bus through the static
 * BusScript.instance, so a level must be loaded first.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class BoardingTests
{
    private static GameWorldWithWalkers Level(int walkers) => new(walkers);

    /// <summary>
    /// Wraps the level world with its walkers, one leaver and a meeting point, so that a test gets
    /// a loaded scene and disposes of it in one go.
    /// </summary>
    private sealed class GameWorldWithWalkers : IDisposable
    {
        public GameWorldWithWalkers(int walkers)
        {
            World = LevelFixture.World(extra: s =>
            {
                for (int i = 0; i < walkers; i++)
                {
                    var wk = s.Create("Walker" + i);
                    // The boarding point is 2 m to the bus's right; walkers stand 1, 2, 3 m beyond it.
                    wk.Transform.Position = new Vector3(-3 - i, 0, 0);
                    wk.AddComponent<AnimationController>();
                    wk.AddComponent<AIWalkMOveForward>().pass = PassengerMode.passengerin;
                }
                // Placed under Group0, so the leaver stays inactive until the group is switched
                // on.
                var leaver = s.Create("Leaver", s.Find("Groups/Group0"));
                leaver.Transform.Position = new Vector3(0, 0, 5);
                leaver.AddComponent<AnimationController>();
                leaver.AddComponent<AIWalkMOveForward>().pass = PassengerMode.passengerout;
                var meet = s.Create("Meeting", s.Find("Levels/Level0"));
                meet.Tag = "finished";
                meet.Transform.Position = new Vector3(0, 0, 10);
            });
            World.Load("GameScene");
            LevelFixture.BusBody.IsKinematic = true; // held, as a full gauge leaves it
        }

        public Support.GameWorld World { get; }
        /// <summary>
        /// The wrapper owns the world, so disposing of it ends the world too.
        /// </summary>
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Walkers_stand_still_until_boarding_starts()
    {
        using var l = Level(3);
        // Long enough for all three to have boarded had they been walking, as the last needs 2.7
        // s.
        l.World.Seconds(3f);
        Assert.Equal(new Vector3(-3, 0, 0), l.World.Find("Walker0").Transform.Position);
        Assert.Equal(0, l.World.Find("Walker0").GetComponent<AnimationController>()!.GetInteger("Walk"));
        Assert.Equal(0, BusScript.instance!.count);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_third_passenger_releases_the_bus(int walkers, bool released)
    {
        using var l = Level(walkers);
        var bus = BusScript.instance!;
        var gm = LevelFixture.Manager;
        // The panel and the boarding view are raised by hand, so that the release can be seen to
        // lower them. With two passengers both must stay up.
        gm.fadepanel!.SetActive(true);
        bus.SecCam!.SetActive(true);
        bus.passengers = true;
        l.World.Seconds(0.5f);
        Assert.Equal(1, l.World.Find("Walker0").GetComponent<AnimationController>()!.GetInteger("Walk"));
        // At 1 m/s the last walker is in after walkers - 0.3 seconds.
        l.World.Seconds(walkers - 0.5f);
        // The waits so far add up to as many seconds as there are walkers, 0.3 s after the last
        // arrival.
        Assert.Equal(walkers, bus.count);
        for (int i = 0; i < walkers; i++) Assert.Null(l.World.Scene.Find("Walker" + i));
        // Now about 1.9 s after the last arrival: past the release, which comes between 1.4 and
        // 1.6 s. The further half second covers the hiding of the panel, which is done by 2.1 s.
        l.World.Seconds(1.6f);
        Assert.Equal(!released, LevelFixture.BusBody.IsKinematic);
        Assert.Equal(!released, bus.SecCam.ActiveSelf);
        Assert.Equal(released, l.World.Find("Groups/Group0").ActiveSelf);
        Assert.Equal(released, gm.fadepanel.GetComponent<AnimationController>()!.GetBool("Fade"));
        l.World.Seconds(0.5f);
        Assert.Equal(!released, gm.fadepanel.ActiveSelf);
    }

    [Fact]
    public void A_fourth_arrival_schedules_the_release_and_the_fade_again()
    {
        using var l = Level(3);
        var bus = BusScript.instance!;
        var gm = LevelFixture.Manager;
        bus.passengers = true;
        // The last walker is in at 2.7 s and the panel is down by 4.8 s, so both steps are over
        // and cannot be mistaken for the repeat.
        l.World.Seconds(5f);
        Assert.Equal(3, bus.count);
        Assert.False(gm.fadepanel!.ActiveSelf);

        // Held again with the boarding view and the fade up: one more arrival repeats both steps on their own delays.
        gm.fadepanel.SetActive(true);
        bus.SecCam!.SetActive(true);
        LevelFixture.BusBody.IsKinematic = true;
        // Called directly, this stands for one more arrival without needing a walker.
        bus.Countpassengers();
        Assert.Equal(4, bus.count);
        l.World.Seconds(1.4f);
        Assert.True(LevelFixture.BusBody.IsKinematic);
        Assert.True(bus.SecCam.ActiveSelf);
        l.World.Seconds(0.2f);
        Assert.False(LevelFixture.BusBody.IsKinematic);
        Assert.False(bus.SecCam.ActiveSelf);
        Assert.True(l.World.Find("Groups/Group0").ActiveSelf);
        Assert.True(gm.fadepanel.ActiveSelf);
        l.World.Seconds(0.5f);
        Assert.False(gm.fadepanel.ActiveSelf);
    }

    [Fact]
    public void Released_passengers_walk_to_the_meeting_point_and_stop_walking_near_it()
    {
        using var l = Level(3);
        BusScript.instance!.passengers = true;
        // Switched on by hand, so the leaver need not wait for three arrivals.
        l.World.Find("Groups/Group0").SetActive(true);
        var leaver = l.World.Find("Groups/Group0/Leaver");
        l.World.Seconds(1f);
        // From z = 5 to about 7 in one second: leavers walk at 2 m/s, twice the boarding pace.
        Assert.InRange(leaver.Transform.Position.Z, 6.9f, 7.1f);
        Assert.Equal(1, leaver.GetComponent<AnimationController>()!.GetInteger("Walk"));
        l.World.Seconds(1.2f);
        // At 2.2 s the leaver is near z = 9.4. The walk animation has ended although it still
        // glides the last stretch to exactly 10.
        Assert.Equal(0, leaver.GetComponent<AnimationController>()!.GetInteger("Walk"));
        l.World.Seconds(2f);
        Assert.Equal(new Vector3(0, 0, 10), leaver.Transform.Position);
        Assert.NotNull(l.World.Scene.Find("Groups/Group0/Leaver"));
    }

    [Fact]
    public void A_walker_on_the_boarding_point_is_counted_before_boarding_starts()
    {
        using var l = Level(0);
        var wk = l.World.Scene.Create("Close");
        // 0.2 m from the boarding point at x = -2, inside the 0.3 m at which a walker counts as
        // arrived. The passengers flag is not set here, so arrival does not depend on it.
        wk.Transform.Position = new Vector3(-2.2f, 0, 0);
        wk.AddComponent<AIWalkMOveForward>();
        l.World.Frames(3);
        Assert.Equal(1, BusScript.instance!.count);
        Assert.Null(l.World.Scene.Find("Close"));
    }

    [Fact]
    public void A_walker_is_counted_once_even_when_a_long_frame_runs_several_physics_steps()
    {
        using var l = Level(0);
        var wk = l.World.Scene.Create("Close");
        wk.Transform.Position = new Vector3(-2.1f, 0, 0);
        wk.AddComponent<AIWalkMOveForward>();
        // One frame of 0.1 s holds several physics steps, each of which finds the walker within
        // reach; it must still add just 1.
        l.World.Frames(1, 0.1f);
        Assert.Equal(1, BusScript.instance!.count);
    }

    /// <summary>
    /// The speed must be above 2, as exactly 2 is not logged, and the other body must carry the
    /// Player tag.
    /// </summary>
    [Theory]
    [InlineData("Player", 3f, true)]
    [InlineData("Player", 1f, false)]
    [InlineData("Player", 2f, false)]
    [InlineData("Untagged", 3f, false)]
    public void A_fast_player_contact_with_a_walker_is_logged(string tag, float speed, bool logged)
    {
        using var l = Level(1);
        Fire.Contact(l.World.Find("Walker0"), Fire.Body(l.World.Runtime, tag, default), speed);
        Assert.Equal(logged, l.World.Runtime.Log.Contains("Hit Player"));
    }
}
