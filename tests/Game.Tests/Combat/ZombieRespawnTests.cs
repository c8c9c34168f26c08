/*
 * Checks when, where and what the enemy spawner creates, by running a world frame by frame and
 * counting objects by name. Spawner builds the world with a single horde object at a fixed
 * position, and each test sets only the waits or the rectangle it cares about. Setting LeastWait
 * equal to MostWait makes the gap between spawns fixed, which keeps the tests that are not about
 * timing predictable.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Combat;
using CityBus.Game.Tests.Support;
using static CityBus.Game.Tests.Combat.CombatFixture;

namespace CityBus.Game.Tests.Combat;

public class ZombieRespawnTests
{
    /// <summary>
    /// The kinds are assigned before setup runs, so setup can still replace them. Without any kinds
    /// given, Lion comes first and Ghoul second, an order the test of the second kind relies on.
    /// </summary>
    internal static GameWorld Spawner(Action<Zombie_Respawn> setup, params Template?[] kinds) => World(s =>
    {
        var o = s.Create("Horde");
        o.Transform.Position = new Vector3(5, 2, -3);
        var z = o.AddComponent<Zombie_Respawn>();
        z.enemies = kinds.Length == 0 ? new Template?[] { Lion, Ghoul } : kinds;
        setup(z);
    });

    /// <summary>
    /// Notes the clock after each frame in which the count has grown, so a time can be up to one
    /// frame late, and two spawns in one frame give the same time twice.
    /// </summary>
    private static List<float> SpawnTimes(GameWorld w, float seconds, float dt = 0.02f)
    {
        var times = new List<float>();
        int seen = 0;
        // Rounded, because a float quotient just under a whole number would lose a frame if cut
        // off.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            w.Frames(1, dt);
            int now = Named(w, "Lion").Count + Named(w, "Ghoul").Count;
            for (; seen < now; seen++) times.Add(w.Runtime.Clock.TimeSinceStart);
        }
        return times;
    }

    [Theory]
    [InlineData(5, 2f, 4f)]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(0, 3f, 3f)]
    public void First_spawn_after_start_wait_then_gaps_within_the_bounds(int startWait, float least, float most)
    {
        using var w = Spawner(z => { z.StartWait = startWait; z.LeastWait = least; z.MostWait = most; });
        var times = SpawnTimes(w, 30f);
        Assert.True(times.Count >= 3);
        // The upper bound allows one frame of 0.02 s plus a millisecond for rounding.
        Assert.InRange(times[0], startWait - 0.001f, startWait + 0.021f);
        for (int i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], least - 0.021f, most + 0.041f);
    }

    [Fact]
    public void Every_enemy_is_one_unit_above_the_spawner_when_the_rectangle_is_flat()
    {
        // The height of 7 must have no effect: the enemies stand at the spawner's y of 2 plus 1,
        // which is 3.
        using var w = Spawner(z => { z.SpawnValues = new Vector3(0, 7, 0); z.LeastWait = z.MostWait = 1f; });
        w.Seconds(5f, 0.02f);
        var all = Named(w, "Lion");
        Assert.NotEmpty(all);
        foreach (var e in all) Assert.Equal(new Vector3(5, 3, -3), e.Transform.Position);
    }

    [Fact]
    public void Enemies_land_inside_the_rectangle()
    {
        using var w = Spawner(z => { z.SpawnValues = new Vector3(4, 0, 2); z.LeastWait = z.MostWait = 0.2f; });
        w.Seconds(10f, 0.02f);
        var all = Named(w, "Lion");
        Assert.True(all.Count > 20);
        foreach (var e in all)
        {
            var p = e.Transform.Position;
            // SpawnValues are half extents around the spawner: x is 5 ± 4, and z is -3 ± 2.
            Assert.InRange(p.X, 1f, 9f);
            Assert.Equal(3f, p.Y);
            Assert.InRange(p.Z, -5f, -1f);
        }
        // Enemies on both sides of x = 5 rule out an offset that is constant or goes one way only.
        Assert.Contains(all, e => e.Transform.Position.X < 4f);
        Assert.Contains(all, e => e.Transform.Position.X > 6f);
    }

    [Fact]
    public void The_second_kind_joins_after_a_minute()
    {
        using var w = Spawner(z => { z.LeastWait = z.MostWait = 0.5f; });
        // Stops half a second short of the minute, when only the first kind may have appeared; the
        // next 30 seconds cross it, and lions must keep coming beside the ghouls.
        w.Seconds(59.5f, 0.05f);
        Assert.Equal(1, w.Get<Zombie_Respawn>("Horde").KindsInPlay);
        Assert.Empty(Named(w, "Ghoul"));
        int lionsBefore = Named(w, "Lion").Count;
        w.Seconds(30f, 0.05f);
        Assert.Equal(2, w.Get<Zombie_Respawn>("Horde").KindsInPlay);
        Assert.NotEmpty(Named(w, "Ghoul"));
        Assert.True(Named(w, "Lion").Count > lionsBefore);
    }

    [Fact]
    public void Stop_ends_the_spawning_for_good()
    {
        using var w = Spawner(z => { z.LeastWait = z.MostWait = 1f; });
        w.Seconds(3.5f, 0.02f);
        w.Get<Zombie_Respawn>("Horde").Stop = true;
        int count = Named(w, "Lion").Count;
        w.Seconds(3f, 0.02f);
        // Clearing Stop again must not restart the spawning, so the count is compared only after
        // three more seconds.
        w.Get<Zombie_Respawn>("Horde").Stop = false;
        w.Seconds(3f, 0.02f);
        Assert.Equal(count, Named(w, "Lion").Count);
    }

    [Fact]
    public void Frozen_time_stops_the_clock_and_the_spawns()
    {
        // The start wait of 1 s keeps a spawn from being due at time zero, so any lion would mean
        // that time had moved.
        using var w = Spawner(z => { z.StartWait = 1; z.LeastWait = z.MostWait = 1f; });
        w.Runtime.Clock.TimeScale = 0f;
        w.Seconds(5f);
        Assert.Equal(0f, w.Get<Zombie_Respawn>("Horde").myTime);
        Assert.Empty(Named(w, "Lion"));
    }

    [Fact]
    public void The_first_spawner_stays_the_instance()
    {
        using var w = Spawner(_ => { });
        var first = w.Get<Zombie_Respawn>("Horde");
        Assert.Same(first, Zombie_Respawn.instance);
        w.Runtime.CreateObject("Second").AddComponent<Zombie_Respawn>();
        Assert.Same(first, Zombie_Respawn.instance);
    }
}
