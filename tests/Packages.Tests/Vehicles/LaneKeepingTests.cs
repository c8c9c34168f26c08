using System.Numerics;
using CityBus.Packages.Vehicles;

namespace CityBus.Packages.Tests.Vehicles;

/// <summary>The steering helper's pull back into the lane: which way, how hard, and where it gives up.</summary>
public class LaneKeepingTests
{
    private const float Deg = MathF.PI / 180f;
    private static readonly float Max = LaneKeeping.MaxTurnRate * Deg;

    [Theory]
    // heading error (deg, + pointing left of the lane), side (m, + right of its middle), speed (m/s), expected sign of the turn (+ left, 0 none)
    [InlineData(0f, 0.6f, 8f, 1)]      // right of the middle, straight: back to the left
    [InlineData(0f, -0.6f, 8f, -1)]    // left of it: back to the right
    [InlineData(3f, 0f, 8f, -1)]       // in the middle, pointing left: turns right
    [InlineData(-3f, 0f, 8f, 1)]       // pointing right: turns left
    [InlineData(-3f, 0.6f, 8f, 1)]     // right of the middle and heading further right: left
    [InlineData(0f, 0f, 8f, 0)]        // in the lane, straight: nothing to do
    [InlineData(12f, 0f, 8f, 0)]       // well off the lane's heading (a turn, pulling out): none
    [InlineData(0f, 2f, 8f, 0)]        // two metres off (overtaking, the other lane): none
    [InlineData(-2f, 0.6f, 2f, 0)]     // walking pace (parking, pulling away): none
    public void It_turns_the_bus_toward_the_lane_only_when_near_it(float headingDeg, float side, float speed, int sign)
    {
        float rate = LaneKeeping.TurnRate(headingDeg * Deg, side, speed);
        Assert.Equal(sign, MathF.Sign(rate));
        Assert.InRange(MathF.Abs(rate), 0f, Max + 1e-6f);
    }

    [Theory]
    // The strength fades with the error and never passes the cap.
    [InlineData(0f, 0.7f, 0f, 1.3f)]
    [InlineData(-3.9f, 0.7f, -7f, 0.7f)]
    [InlineData(0f, 0.3f, 0f, 1.6f)]
    public void Larger_errors_get_less_help_not_more(float headingNear, float sideNear, float headingFar, float sideFar)
    {
        float near = MathF.Abs(LaneKeeping.TurnRate(headingNear * Deg, sideNear, 10f));
        float far = MathF.Abs(LaneKeeping.TurnRate(headingFar * Deg, sideFar, 10f));
        Assert.True(far < near, $"{far} should be under {near}");
        Assert.InRange(near, 0f, Max + 1e-6f);
    }

    [Fact]
    public void The_errors_are_read_from_the_pose_the_same_way_in_any_direction()
    {
        // A lane heading along -X; the bus 0.5 m to the lane's right, pointing 2 deg to its right.
        var dir = -Vector3.UnitX;
        var right = Vector3.Cross(dir, Vector3.UnitY);
        var fwd = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -2f * Deg));
        float fromPose = LaneKeeping.TurnRate(new Vector3(30f, 0f, 5f) + right * 0.5f, fwd, Vector3.UnitY, 9f, new Vector3(30f, 0f, 5f), dir);
        Assert.Equal(LaneKeeping.TurnRate(-2f * Deg, 0.5f, 9f), fromPose, 5);
        Assert.True(fromPose > 0f);
    }

    [Theory]
    // metres ahead, expected direction x, z: a bend 10 m on shows in the direction before the bus reaches it
    [InlineData(0f, 0f, 1f)]
    [InlineData(5f, 0f, 1f)]
    [InlineData(20f, 0.7071068f, 0.7071068f)]  // toward (10, 20) from (0, 10)
    [InlineData(2000f, 0.9950372f, 0.0995037f)]  // past the end: toward the last point
    public void The_direction_leads_toward_the_lane_further_on(float ahead, float dx, float dz)
    {
        var lane = new LanePolyline(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 20f), new Vector3(100f, 0f, 20f) });
        Assert.True(lane.Near(new Vector3(0.5f, 0f, 10f), Vector3.UnitZ, ahead, out var point, out var direction));
        Assert.Equal(10f, point.Z, 3);
        Assert.Equal(dx, direction.X, 2);
        Assert.Equal(dz, direction.Z, 2);
    }

    [Theory]
    // bus x, z, heading (deg from +Z toward +X), found, expected point x, z
    [InlineData(1f, 5f, 0f, true, 0f, 5f)]       // beside the first piece
    [InlineData(21f, 22f, 90f, true, 21f, 20f)]  // beside the second piece, which turns toward +X
    [InlineData(1f, 5f, 180f, false, 0f, 0f)]    // facing back down the lane: not this lane
    [InlineData(1f, 15f, 90f, false, 0f, 0f)]    // facing across: the second piece is far off
    [InlineData(6f, 5f, 0f, false, 0f, 0f)]      // past the reach
    [InlineData(0.5f, -2f, 0f, true, 0f, 0f)]    // just before the start: its first point
    public void The_lane_is_the_nearest_piece_that_runs_the_bus_s_way(float x, float z, float headingDeg, bool found, float px, float pz)
    {
        var lane = new LanePolyline(new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 20f), new Vector3(40f, 0f, 20f) });
        var fwd = new Vector3(MathF.Sin(headingDeg * Deg), 0f, MathF.Cos(headingDeg * Deg));
        bool got = lane.Near(new Vector3(x, 1.2f, z), fwd, 0f, out var point, out var direction);
        Assert.Equal(found, got);
        if (!found) return;
        Assert.Equal(px, point.X, 3);
        Assert.Equal(pz, point.Z, 3);
        Assert.Equal(1f, direction.Length(), 3);
        Assert.True(Vector3.Dot(direction, fwd) > 0.8f);
    }
}
