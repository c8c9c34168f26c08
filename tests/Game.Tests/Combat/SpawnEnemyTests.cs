/*
 * Checks when, where and at which stored level SpawnEnemy creates enemies, and which spawner its
 * static instance refers to. Spawner builds a scene with one spawner and a row of spawn points;
 * the tests then advance game time and count the live root objects named "Lion".
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Combat;
using CityBus.Game.Tests.Support;
using static CityBus.Game.Tests.Combat.CombatFixture;

namespace CityBus.Game.Tests.Combat;

public class SpawnEnemyTests
{
    /// <summary>
    /// Point i stands at X = 10 * (i + 1) and is turned i radians about Y, so a position identifies
    /// its point: the last of three is at X = 30, turned 2 radians.
    /// </summary>
    internal static GameWorld Spawner(int level, int points = 3, float waitTime = 2f, bool template = true)
        => World(s =>
        {
            var o = s.Create("Spawner");
            var sp = o.AddComponent<SpawnEnemy>();
            sp.waitTime = waitTime;
            if (template) sp.LionTemplate = Lion;
            sp.LionPosition = new Transform?[points];
            for (int i = 0; i < points; i++)
            {
                var p = s.Create("Point" + i);
                p.Transform.Position = new Vector3(10 * (i + 1), 0, 0);
                p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i);
                sp.LionPosition[i] = p.Transform;
            }
        }, level);

    /// <summary>
    /// With a wait of 2 s the first enemy comes at about 2 s, and from level 4 on a second at about
    /// 6 s; level 3 stays at one. With a wait of 1 s both come earlier, so the counts are already 1
    /// at 1.9 s and 2 at 5.9 s.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, new[] { 0, 1, 1, 1 })]
    [InlineData(3, 2f, new[] { 0, 1, 1, 1 })]
    [InlineData(4, 2f, new[] { 0, 1, 1, 2 })]
    [InlineData(7, 2f, new[] { 0, 1, 1, 2 })]
    [InlineData(4, 1f, new[] { 1, 1, 2, 2 })]
    public void Enemies_appear_by_stored_level_and_wait_time(int level, float waitTime, int[] countsAt19_21_59_61)
    {
        // Counts just before and after 2 s and 6 s.
        using var w = Spawner(level, waitTime: waitTime);
        float[] at = { 1.9f, 2.1f, 5.9f, 6.1f };
        float now = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            // Seconds runs on from the present moment, so only the difference is passed. Frames of
            // 0.02 s are fine enough for the 0.1 s margins.
            w.Seconds(at[i] - now, 0.02f);
            now = at[i];
            Assert.Equal(countsAt19_21_59_61[i], Named(w, "Lion").Count);
        }
    }

    [Fact]
    public void Each_enemy_stands_on_a_spawn_point_with_its_rotation()
    {
        using var w = Spawner(5);
        w.Seconds(7f, 0.02f);
        var lions = Named(w, "Lion");
        Assert.Equal(2, lions.Count);
        foreach (var lion in lions)
        {
            var t = lion.Transform;
            // Turns the position back into the point's index, for example X = 20 gives 2 - 1 = 1.
            int i = (int)MathF.Round(t.Position.X / 10f) - 1;
            Assert.InRange(i, 0, 2);
            Assert.Equal(new Vector3(10 * (i + 1), 0, 0), t.Position);
            // A quaternion and its negative are the same rotation, hence the absolute value; a
            // result near 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i), t.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void Frozen_time_holds_the_spawns()
    {
        using var w = Spawner(4);
        w.Runtime.Clock.TimeScale = 0f;
        w.Seconds(10f);
        Assert.Empty(Named(w, "Lion"));
        w.Runtime.Clock.TimeScale = 1f;
        // None of the 2 s wait passed while time was frozen, so all of it has to run now.
        w.Seconds(2.1f);
        Assert.Single(Named(w, "Lion"));
    }

    [Fact]
    public void The_latest_spawner_is_the_instance()
    {
        using var w = Spawner(0);
        var first = w.Get<SpawnEnemy>("Spawner");
        Assert.Same(first, SpawnEnemy.instance);
        var second = w.Runtime.CreateObject("Second").AddComponent<SpawnEnemy>();
        Assert.Same(second, SpawnEnemy.instance);
    }
}
