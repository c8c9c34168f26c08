using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;

namespace CityBus.Content.Tests.Guidance;

/// <summary>
/// Following the guidance keeps the bus in its own lane and brings it into each bay from behind:
/// checked against the roads and stops of every level file.
/// </summary>
public sealed class KerbLaneTests
{
    private const float BusHalfWidth = 1.275f;

    public static TheoryData<int, int> AllLevels() => RouteGuidanceTests.AllLevels();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Along_every_road_the_line_keeps_a_bus_between_the_centre_line_and_the_kerb_on_its_right(int mode, int index)
    {
        var level = LevelLoader.Load(mode, index);
        foreach (var leg in RouteLegs.Of(level))
        {
            float total = 0f, onRoad = 0f;
            for (int i = 1; i < leg.Points.Length; i++)
            {
                var a = leg.Points[i - 1];
                var b = leg.Points[i];
                float len = Vector3.Distance(a, b);
                total += len;
                var dir = (b - a) / len;
                // Skip the ends of each piece: corners sit in junction boxes where two roads meet.
                for (float s = 3f; s <= len - 3f; s += 2f)
                {
                    var p = a + dir * s;
                    if (RoadAlong(level, p, dir) is not var (road, right)) continue;
                    onRoad += 2f;
                    Assert.True(right - BusHalfWidth >= 0.5f && right + BusHalfWidth <= road.Width * 0.5f,
                        $"{level.File}: leg to {leg.Target} at ({p.X:0.0}, {p.Z:0.0}) puts the bus {right:0.00} m right of the middle of a {road.Width} m road");
                }
            }
            // Most of each leg runs along a road, so the check above covers it.
            Assert.True(onRoad > total * 0.6f, $"{level.File}: only {onRoad:0} of {total:0} m of the leg to {leg.Target} lie along a road");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_leg_ends_straight_in_its_painted_bay_and_a_bus_there_is_in_the_stop_clear_of_the_waiting_passengers(int mode, int index)
    {
        var level = LevelLoader.Load(mode, index);
        var legs = RouteLegs.Of(level);
        var stops = new List<(RouteLeg Leg, Pose Stop)> { (legs[0], level.Stop1) };
        if (level.Goal == null) stops.Add((legs[1], level.Stop2));
        foreach (var (leg, stop) in stops)
        {
            var fwd = KerbLane.Flat(stop.Forward);
            var right = KerbLane.Right(fwd);
            var centre = KerbLane.Flat(stop.Position);
            var on = RoadAlong(level, centre, fwd);
            Assert.True(on != null, $"{level.File}: {leg.Target} stands on no road along its heading");
            var road = on!.Value.Road;

            // The paint lies on the kerb half of the road, not over the centre line.
            var paintAt = centre - right * LevelWorld.BayPaintCentre.X;
            float inner = Vector3.Dot(paintAt - centre, right) - LevelWorld.BayPaintSize.X * 0.5f;
            float outer = inner + LevelWorld.BayPaintSize.X;
            Assert.True(inner >= 0.3f && outer <= road.Width * 0.5f, $"{level.File}: {leg.Target}'s paint spans {inner:0.00}..{outer:0.00} m on a {road.Width} m road");

            // The line ends at the paint's middle after a straight run along the stop's heading.
            Assert.True(Vector3.Distance(leg.End, paintAt) < 0.01f, $"{level.File}: the leg to {leg.Target} ends off its bay");
            var last = leg.Points[^1] - leg.Points[^2];
            Assert.True(last.Length() >= RouteLegs.BayRun - 0.01f, $"{level.File}: the run into {leg.Target} is {last.Length():0.0} m");
            Assert.True(Vector3.Dot(Vector3.Normalize(last), fwd) > 0.999f, $"{level.File}: {leg.Target} is entered at an angle");

            // A bus standing there reaches into the stop's trigger (the level file's box, unchanged)...
            float busInner = Vector3.Dot(leg.End - centre, right) - BusHalfWidth;
            Assert.True(busInner < LevelWorld.StopSize.X * 0.5f - 0.5f, $"{level.File}: a bus in the bay of {leg.Target} reaches only {LevelWorld.StopSize.X * 0.5f - busInner:0.00} m into the stop");
            // ...and keeps its kerb side off the passengers waiting there.
            if (stop == level.Stop1)
                foreach (var w in level.Walkers)
                {
                    var d = KerbLane.Flat(w) - leg.End;
                    if (MathF.Abs(Vector3.Dot(d, fwd)) > 6.5f) continue;
                    Assert.True(Vector3.Dot(d, right) > BusHalfWidth + 0.3f + 0.2f, $"{level.File}: a waiting passenger stands in the bay");
                }
        }
    }

    [Theory]
    // Straight on, a right turn (cuts inside), a left turn (swings wide) and a U-turn.
    [InlineData(0f, 100f, 0f, 200f, 2.2f, 100f)]
    [InlineData(0f, 100f, -50f, 100f, 2.2f, 97.8f)]
    [InlineData(0f, 100f, 50f, 100f, 2.2f, 102.2f)]
    [InlineData(0f, 100f, 0f, 0f, 2.2f, 100f)]
    public void Corners_are_shifted_to_lie_a_lane_off_both_roads(float bx, float bz, float cx, float cz, float ex, float ez)
    {
        // Heading +Z the driver's right is -X.
        var lane = KerbLane.Shift(new[] { Vector3.Zero, new Vector3(bx, 0f, bz), new Vector3(cx, 0f, cz) });
        Assert.Equal(-KerbLane.Offset, lane[0].X, 3);
        var corner = lane[1];
        Assert.Equal(-ex, corner.X, 3);
        Assert.Equal(ez, corner.Z, 3);
        // The last point is a lane off the last piece, on its driver's right.
        var d = Vector3.Normalize(new Vector3(cx - bx, 0f, cz - bz));
        var end = lane[^1] - new Vector3(cx, 0f, cz);
        Assert.Equal(KerbLane.Offset, Vector3.Dot(end, KerbLane.Right(d)), 3);
    }

    /// <summary>
    /// The road whose middle runs along <paramref name="dir"/> with <paramref name="p"/> on its asphalt,
    /// and how far <paramref name="p"/> lies to the right of its middle.
    /// </summary>
    private static (RoadData Road, float Right)? RoadAlong(LevelData level, Vector3 p, Vector3 dir)
    {
        foreach (var r in level.Roads)
        {
            var from = KerbLane.Flat(r.From);
            var along = KerbLane.Flat(r.To) - from;
            float len = along.Length();
            if (len < 1f) continue;
            along /= len;
            if (MathF.Abs(Vector3.Dot(along, dir)) < 0.995f) continue;
            float t = Vector3.Dot(p - from, along);
            if (t < 0f || t > len) continue;
            var side = p - from - along * t;
            if (side.Length() <= r.Width * 0.5f) return (r, Vector3.Dot(side, KerbLane.Right(dir)));
        }
        return null;
    }
}
