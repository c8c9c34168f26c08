/*
 * Checks the rules that traffic is built from: how a path moves its car, how a lane describes its
 * corners, how a junction times its lights and how the grid finds neighbours. Only the path test
 * steps a fixture. The others build a lane, junction or grid directly and read its answers. Lane
 * data is read by sample index, so a position goes through Nearest first, and a junction answers
 * for whatever time SetClock last gave it.
 */
using System.Numerics;
using CityBus.Game.Tests.Hud;
using CityBus.Game.Traffic;

namespace CityBus.Game.Tests.Traffic;

public class TrafficRulesTests
{
    [Fact]
    public void A_held_path_stands_still_and_a_speed_factor_slows_it()
    {
        using var f = new PathsFixture(new[] { new PathNode(0, 0), new PathNode(80, 0) }, p => p.Repeat = false);
        f.Steps(10);
        f.Path.Held = true;
        // Read after the hold is set, so that the 50 steps that follow must leave exactly this
        // position.
        var at = f.CarPosition;
        f.Steps(50);
        Assert.Equal(at, f.CarPosition);
        f.Path.Held = false;
        f.Path.SpeedFactor = 0.5f;
        f.Steps(10);
        // Ten steps of 0.02 s at 15 units per second and half speed add 1.5 to X. Any distance
        // caught up from the held steps would break this.
        Assert.Equal(at.X + 10 * 0.02f * 15f * 0.5f, f.CarPosition.X, 3);
    }

    // Heading +Z then turning: right of +Z is -X.
    [Theory]
    [InlineData(-40f, 1)]
    [InlineData(40f, -1)]
    public void A_lane_announces_its_corner_on_the_side_it_turns(float toX, int expected)
    {
        var lane = new TrafficLane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 60), new Vector3(toX, 0, 60) }, loop: false);
        // This sample lies 15 units before the corner at z = 60, so the turn must be known ahead
        // of the bend; the one at z = 10 is too early to show it.
        int before = lane.Nearest(new Vector3(0, 0, 45));
        int straight = lane.Nearest(new Vector3(0, 0, 10));
        Assert.Equal(expected, lane.Turn[before]);
        Assert.Equal(0, lane.Turn[straight]);
        // A sample with no bend has no limit at all: infinity, not zero, so taking a minimum over
        // samples works.
        Assert.True(float.IsPositiveInfinity(lane.CurveSpeed[straight]));
    }

    [Fact]
    public void A_tighter_bend_allows_less_speed()
    {
        static float Slowest(float radius)
        {
            var pts = new List<Vector3>();
            // The 41 points cover 1.6 radians, a little over a quarter circle, whatever the
            // radius.
            for (int i = 0; i <= 40; i++) pts.Add(new Vector3(radius * MathF.Cos(i * 0.04f), 0, radius * MathF.Sin(i * 0.04f)));
            var lane = new TrafficLane(pts, loop: false);
            float min = float.PositiveInfinity;
            // Three samples at each end are left out, so that only the inside of the arc counts.
            for (int i = 3; i < lane.Count - 3; i++) min = MathF.Min(min, lane.CurveSpeed[i]);
            return min;
        }
        float tight = Slowest(8f), wide = Slowest(40f);
        Assert.True(tight < wide, $"{tight} vs {wide}");
        Assert.InRange(tight, 2f, 6.5f); // about sqrt(grip × radius)
    }

    [Theory]
    [InlineData(0f, LightState.Green, LightState.Red)]
    [InlineData(14.5f, LightState.Amber, LightState.Red)]
    [InlineData(17.6f, LightState.Red, LightState.Red)]   // both red for a moment
    [InlineData(19f, LightState.Red, LightState.Green)]
    [InlineData(27f, LightState.Red, LightState.Amber)]
    [InlineData(30.5f, LightState.Red, LightState.Red)]
    public void Lights_take_turns_with_a_red_both_ways_between(float t, LightState main, LightState cross)
    {
        var j = new TrafficJunction();
        j.SetClock(t);
        Assert.Equal(main, j.Main);
        Assert.Equal(cross, j.Cross);
        Assert.Equal(main, j.StateFor(new Vector3(0, 0, -1)));
        // The direction need not lie exactly on an axis: one mostly along X still gets the cross
        // road's light.
        Assert.Equal(cross, j.StateFor(new Vector3(1, 0, 0.2f)));
    }

    // Cycle: main green 0-14, amber 14-17, all red to 18.5, cross green to 26.5, amber to 29.5, all red to 31.
    [Theory]
    [InlineData(0f, 17f, 0f)]
    [InlineData(15f, 2f, 0f)]
    [InlineData(18f, 0f, 0f)]
    [InlineData(20f, 0f, 9.5f)]
    [InlineData(28.5f, 0f, 1f)]
    [InlineData(30f, 0f, 0f)]
    public void The_time_to_red_counts_down_through_green_and_amber(float t, float main, float cross)
    {
        var j = new TrafficJunction();
        j.SetClock(t);
        // At 15 s the main road turns red at 17, so 2 s remain; at 20 s the cross road has until
        // 29.5, so 9.5 s. A road that is already red gives 0, not the wait for its next cycle.
        Assert.Equal(main, j.SecondsToRed(new Vector3(0, 0, 1)), 3);
        Assert.Equal(cross, j.SecondsToRed(new Vector3(-1, 0, 0)), 3);
        // Without lights red never comes, so the time left is infinite.
        Assert.True(float.IsPositiveInfinity(new TrafficJunction { HasLights = false }.SecondsToRed(Vector3.UnitZ)));
    }

    [Fact]
    public void The_grid_returns_neighbours_and_leaves_out_far_ones()
    {
        var grid = new TrafficGrid();
        grid.Clear(3);
        grid.Add(0, new Vector3(5, 0, 5));
        grid.Add(1, new Vector3(300, 0, -40));
        grid.Add(2, new Vector3(-12, 0, 9));
        var found = new int[8];
        int n = grid.Query(Vector3.Zero, 15f, found);
        // Only the first n entries are results. The rest of the buffer still holds zeros, which
        // would pass for item 0.
        var set = found.Take(n).ToHashSet();
        Assert.Contains(0, set);
        Assert.Contains(2, set);
        Assert.DoesNotContain(1, set);
        Assert.Equal(0, new TrafficGrid().Query(Vector3.Zero, 50f, found)); // an empty grid finds nothing
    }
}
