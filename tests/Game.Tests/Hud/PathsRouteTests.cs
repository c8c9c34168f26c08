/*
 * Checks how a CarPath without curves drives: the threshold and turn rate taken from the average
 * node speed, the order of visits, repeat, reverse, and the effect of frozen time. PathsFixture
 * prepares and loads the route, so values read before any step are those set at the start. The
 * driving tests then run steps of 0.02 s and compare positions and node indices.
 */
using System.Numerics;
using CityBus.Game.Hud;

namespace CityBus.Game.Tests.Hud;

public class PathsRouteTests
{
    /// <summary>
    /// Three corners with the same speed, so the average equals that speed. The legs are 20 m and
    /// 20 m, and heading back to the start adds a 28.3 m diagonal.
    /// </summary>
    private static PathNode[] Square(float speed) => new[]
    {
        new PathNode(0, 0, speed), new PathNode(20, 0, speed), new PathNode(20, 20, speed),
    };

    [Theory]
    [InlineData(5f, 0.35f, 0.35f, 30f)]
    [InlineData(15f, 0.25f, 0.25f, 50f)]
    [InlineData(19.9f, 0.25f, 0.25f, 50f)]
    [InlineData(20f, 0.95f, 0.95f, 100f)]
    [InlineData(60f, 1.35f, 1.55f, 120f)]
    [InlineData(150f, 1.55f, 1.95f, 150f)]
    [InlineData(250f, 2.75f, 2.75f, 250f)]
    [InlineData(300f, 2.5f, 2.5f, 350f)]
    public void Speed_table_sets_threshold_and_turn_rate(float speed, float thresholdAtStart, float thresholdRecalculated, float rotation)
    {
        using var f = new PathsFixture(Square(speed));
        // Some bands get a different threshold at the start than after RecalculatePath: 1.35 and
        // then 1.55 at speed 60. The turn rate is the same both times.
        Assert.Equal(thresholdAtStart, f.Path.NodeThreshold);
        Assert.Equal(rotation, f.Path.RotationSpeed);

        f.Path.RecalculatePath();
        Assert.Equal(thresholdRecalculated, f.Path.NodeThreshold);
        Assert.Equal(rotation, f.Path.RotationSpeed);
    }

    [Fact]
    public void Average_of_mixed_speeds_picks_the_band()
    {
        // (10 + 50 + 120) / 3 = 60
        using var f = new PathsFixture(new[] { new PathNode(0, 0, 10), new PathNode(20, 0, 50), new PathNode(20, 20, 120) });
        // The same threshold as the row for a uniform speed of 60, though no node here has that
        // speed.
        Assert.Equal(1.35f, f.Path.NodeThreshold);
    }

    [Theory]
    [InlineData(true, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(false, new[] { 0, 1, 2 })]
    public void Plain_nodes_are_visited_in_order_and_repeat_heads_back(bool repeat, int[] expected)
    {
        using var f = new PathsFixture(Square(15), p => p.Repeat = repeat);
        // 20 + 20 + 28.3 + 20 m at 15 m/s is about 6 s: 300 steps.
        var seen = f.Arrivals(300, 0.3f);
        // Only the expected opening is compared, so a repeating car may reach further nodes
        // without failing the test.
        Assert.Equal(expected, seen.Take(expected.Length).ToArray());
        if (!repeat)
        {
            // Without repeat the car must stop for good at the last node, within the threshold of
            // it.
            Assert.Equal(expected.Length, seen.Count);
            Assert.True(Vector3.Distance(f.CarPosition, new Vector3(20, 0, 20)) <= f.Path.NodeThreshold);
        }
    }

    [Fact]
    public void Moves_at_the_speed_of_the_node_ahead_and_faces_it()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0, 15), new PathNode(20, 0, 10), new PathNode(20, 20, 15) }, p => p.Repeat = false);
        var before = f.CarPosition;
        f.Steps(10);
        // Heading for node 1 (speed 10): 10 steps of 0.02 s.
        Assert.Equal(10 * 0.02f * 10f, f.CarPosition.X - before.X, 3);
        var forward = f.World.Find("Car").Transform.Forward;
        // A dot product above 0.99 allows about 8 degrees off the direction of travel.
        Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Reverse_drives_the_points_backwards_with_the_node_index_counting_from_the_first()
    {
        // The car is placed on node 2, since that is where a reversed route begins.
        using var f = new PathsFixture(Square(15), p => { p.ReverseDirections = true; p.Repeat = false; }, carAt: new Vector3(20, 0, 20));
        Assert.Equal(new Vector3(20, 0, 20), f.Path.Points[0]);
        Assert.Equal(Vector3.Zero, f.Path.Points[^1]);
        // The car starts on the first point (node 2's spot), which already moves the index on.
        Assert.Equal(1, f.Path.CurrentNodeIndex);
        var indices = new List<int> { f.Path.CurrentNodeIndex };
        // Seeded with node 2, where the car already stands, so the list begins with the start of
        // the route.
        var seen = new List<int> { 2 };
        for (int s = 0; s < 200; s++)
        {
            f.Steps(1);
            if (indices[^1] != f.Path.CurrentNodeIndex) indices.Add(f.Path.CurrentNodeIndex);
            for (int i = 0; i < 3; i++)
                if (Vector3.Distance(f.CarPosition, f.Path.Nodes[i].Transform.Position) <= 0.3f && seen[^1] != i) seen.Add(i);
        }
        Assert.Equal(new[] { 2, 1, 0 }, seen.ToArray());
        // The index rises along the driven points while the nodes are passed in falling order, so
        // it cannot be used to look up a node when reversed.
        Assert.Equal(new[] { 1, 2 }, indices.ToArray());
    }

    [Fact]
    public void Nothing_moves_while_time_is_frozen()
    {
        using var f = new PathsFixture(Square(15));
        f.World.Runtime.Clock.TimeScale = 0f;
        var before = f.CarPosition;
        f.Steps(50);
        // The values must be exactly equal: with no game time passing, not even a small drift is
        // allowed.
        Assert.Equal(before, f.CarPosition);
    }
}
