/*
 * Loads each level of mode 2 and checks its traffic routes, roads and junctions as plain geometry;
 * only the test of starting positions builds a scene, and it never steps it. The bus's way is
 * split at the first stop into two legs, which are sampled against the routes to find the traffic
 * that shares them. Distances to roads and lanes are measured on the ground plane, ignoring
 * height, and a route's last node is joined to its first.
 */
using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.Traffic;
using CityBus.Engine;

namespace CityBus.Content.Tests.Levels;

/// <summary>The harbour levels' traffic and junctions, read from the shipped files.</summary>
public sealed class HarbourStreetsTests
{
    /// <summary>
    /// One case per level index from 0 up to LevelsPerMode, so raising that number brings new
    /// levels under test without touching this class.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelLoader.LevelsPerMode; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Traffic_loops_along_the_way_to_each_stop(int level)
    {
        var l = LevelLoader.Load(2, level);
        var (toStop1, toStop2) = Legs(l);
        foreach (var leg in new[] { toStop1, toStop2 })
        {
            int vehicles = 0;
            foreach (var route in l.Traffic)
            {
                // A route counts for a leg when at least 60% of the leg runs close to it. The same
                // route may count for both legs.
                if (Along(leg, route) < 0.6f) continue;
                // A loop through the streets, not a shuttle between two points.
                Assert.True(route.Repeat, $"{l.File}: a route along the bus's way is not a loop");
                Assert.True(route.Nodes.Count >= 8 && route.Nodes.Any(n => n.Curve), $"{l.File}: a {route.Kind} route along the bus's way has no curves");
                // A count of zero still stands for one vehicle, the same rule the test of starting
                // positions holds the builder to.
                vehicles += Math.Max(1, route.Count);
            }
            Assert.True(vehicles >= 6, $"{l.File}: {vehicles} vehicles along a leg of {Length(leg):0} m");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Vehicles_start_well_apart(int level)
    {
        // Two started on one spot stand nose in tail: each sees the other ahead and both wait for ever.
        var l = LevelLoader.Load(2, level);
        var runtime = new Runtime();
        // The scene holds the traffic alone, and no frame is stepped, so the positions read below
        // are the starting ones.
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Street", s => TrafficBuilder.BuildAll(s, l.Traffic)) });
        runtime.Scenes.LoadImmediately("Street");
        var starts = new List<Vector3>();
        var facing = new List<Vector3>();
        // Vehicles are numbered without gaps across all routes, and the first missing number ends
        // the search. A gap would leave the list short and fail the count below.
        for (int i = 0; ; i++)
        {
            var v = runtime.Scenes.Active!.Find($"Traffic{i}/TrafficVehicle{i}");
            if (v == null) break;
            starts.Add(v.Transform.Position);
            facing.Add(v.Transform.Forward);
        }
        Assert.Equal(l.Traffic.Sum(r => Math.Max(1, r.Count)), starts.Count);
        // Vehicles facing within about 72 degrees of each other (a dot product of 0.3 or more)
        // must start over 15 m apart. Oncoming ones, near -1, and crossing ones, near 0, may be
        // closer.
        for (int i = 0; i < starts.Count; i++)
            for (int j = i + 1; j < starts.Count; j++)
                // The same way on one lane; the other lane is free to pass alongside.
                Assert.True(Vector3.Dot(facing[i], facing[j]) < 0.3f || Vector3.Distance(starts[i], starts[j]) > 15f, $"{l.File}: vehicles {i} and {j} start {Vector3.Distance(starts[i], starts[j]):0.0} m apart");
        runtime.Dispose();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Junctions_sit_where_two_roads_cross_and_fit_them(int level)
    {
        var l = LevelLoader.Load(2, level);
        foreach (var j in l.JunctionList)
        {
            // Turns the heading in degrees into a flat direction: 0 points along +Z and 90 along
            // +X.
            var main = new Vector3(MathF.Sin(j.Heading * MathF.PI / 180f), 0, MathF.Cos(j.Heading * MathF.PI / 180f));
            bool alongFound = false, acrossFound = false;
            foreach (var r in l.Roads)
            {
                if (DistanceToSegment(j.Centre, r.From, r.To) > 0.5f) continue;
                var dir = Vector3.Normalize(r.To - r.From);
                // The absolute value makes a road count the same whichever end it was drawn from.
                float dot = MathF.Abs(Vector3.Dot(dir, main));
                // d is the main road's width, w the cross road's.
                if (dot > 0.99f && MathF.Abs(r.Width - j.Size.Y) < 0.01f) alongFound = true;
                // Across must be within about 0.6 degrees of square, while along allows about 8.
                // Both also need the matching width to within a centimetre.
                if (dot < 0.01f && MathF.Abs(r.Width - j.Size.X) < 0.01f) acrossFound = true;
            }
            Assert.True(alongFound && acrossFound, $"{l.File}: junction at ({j.Centre.X}, {j.Centre.Z}) is not where a {j.Size.Y} m road meets a {j.Size.X} m one");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Traffic_drives_through_every_junction_both_along_and_across(int level)
    {
        var l = LevelLoader.Load(2, level);
        foreach (var j in l.JunctionList)
        {
            var main = new Vector3(MathF.Sin(j.Heading * MathF.PI / 180f), 0, MathF.Cos(j.Heading * MathF.PI / 180f));
            bool along = false, across = false;
            foreach (var route in l.Traffic)
            {
                int n = route.Nodes.Count;
                for (int k = 0; k < n; k++)
                {
                    var a = route.Nodes[k].Position;
                    var b = route.Nodes[(k + 1) % n].Position;
                    // Half the junction's longer side is the reach: for one of 12 by 8 m, a lane
                    // must pass within 6 m of the centre.
                    if (DistanceToSegment(j.Centre, a, b) > MathF.Max(j.Size.X, j.Size.Y) * 0.5f) continue;
                    // Height is dropped before normalising, so a slope does not weaken the match.
                    // Two nodes on one spot give NaN, which fails both comparisons below and
                    // counts as neither direction.
                    float dot = MathF.Abs(Vector3.Dot(Vector3.Normalize((b - a) * new Vector3(1, 0, 1)), main));
                    if (dot > 0.9f) along = true;
                    if (dot < 0.1f) across = true;
                }
            }
            Assert.True(along && across, $"{l.File}: junction at ({j.Centre.X}, {j.Centre.Z}): traffic along {along}, across {across}");
        }
    }

    [Fact]
    public void Every_harbour_level_has_a_side_street_with_a_junction()
    {
        for (int level = 0; level < LevelLoader.LevelsPerMode; level++)
        {
            var l = LevelLoader.Load(2, level);
            // Roads meeting other than end to end: a side street joins the one the bus drives.
            bool meet = false;
            for (int a = 0; a < l.Roads.Count; a++)
                for (int b = 0; b < l.Roads.Count; b++)
                    if (a != b && MidwayTouch(l.Roads[a], l.Roads[b])) meet = true;
            Assert.True(meet, $"{l.File}: no side street meets the bus's road");
            Assert.NotEmpty(l.JunctionList);
        }
    }

    // The centre lines cross or touch somewhere other than at the ends of both (a corner is no junction).
    private static bool MidwayTouch(RoadData a, RoadData b)
    {
        // Solves for the crossing of the two centre lines in the XZ plane: t and u are the
        // positions along a and b, 0 at From and 1 at To.
        var p = new Vector2(a.From.X, a.From.Z);
        var r = new Vector2(a.To.X, a.To.Z) - p;
        var q = new Vector2(b.From.X, b.From.Z);
        var d = new Vector2(b.To.X, b.To.Z) - q;
        float den = r.X * d.Y - r.Y * d.X;
        // Parallel roads have no single crossing, so they do not count even when they overlap. A
        // road of no length also ends here, before the divisions by length.
        if (MathF.Abs(den) < 1e-4f) return false;
        var qp = q - p;
        float t = (qp.X * d.Y - qp.Y * d.X) / den;
        float u = (qp.X * r.Y - qp.Y * r.X) / den;
        // Half a metre of slack, as a fraction of each road's length, lets a side street that
        // stops just short still touch.
        float ta = 0.5f / r.Length(), tb = 0.5f / d.Length();
        if (t < -ta || t > 1 + ta || u < -tb || u > 1 + tb) return false;
        float ea = 5f / r.Length(), eb = 5f / d.Length();
        // At least one road must be met more than 5 m from its ends. On 100 m roads, t = 0.5 with
        // u = 0 is a side street and passes; t = 1 with u = 0 is a corner and fails.
        return (t > ea && t < 1 - ea) || (u > eb && u < 1 - eb);
    }

    private static (List<Vector3>, List<Vector3>) Legs(LevelData l)
    {
        var first = new List<Vector3> { l.Spawn.Position };
        var second = new List<Vector3>();
        var into = first;
        foreach (var step in l.Route)
        {
            into.Add(step.Position);
            if (step.Park == ParkAt.Stop1)
            {
                into = second;
                // The stop ends the first leg and also begins the second, so no stretch between
                // them is lost. Without a Stop1 step the second leg stays empty.
                into.Add(step.Position);
            }
        }
        return (first, second);
    }

    // The share of the leg, sampled every 5 m, that runs within 6 m of the route's lane.
    private static float Along(List<Vector3> leg, TrafficRoute route)
    {
        int near = 0, all = 0;
        for (int i = 1; i < leg.Count; i++)
        {
            float len = Vector3.Distance(leg[i - 1], leg[i]);
            // A 12 m stretch is sampled at 0, 5 and 10 m; its end is left to the start of the next
            // stretch.
            for (float t = 0; t < len; t += 5f)
            {
                var p = Vector3.Lerp(leg[i - 1], leg[i], t / len);
                all++;
                float best = float.MaxValue;
                int n = route.Nodes.Count;
                for (int k = 0; k < n; k++) best = MathF.Min(best, DistanceToSegment(p, route.Nodes[k].Position, route.Nodes[(k + 1) % n].Position));
                if (best < 6f) near++;
            }
        }
        // An empty leg gives 0 instead of NaN, which would slip past the caller's "less than 0.6"
        // test and count the route.
        return all == 0 ? 0f : (float)near / all;
    }

    private static float Length(List<Vector3> leg)
    {
        float d = 0;
        for (int i = 1; i < leg.Count; i++) d += Vector3.Distance(leg[i - 1], leg[i]);
        return d;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var flat = new Vector3(1, 0, 1);
        p *= flat; a *= flat; b *= flat;
        var ab = b - a;
        // The clamp keeps the nearest point on the segment: beyond an end, the distance is to that
        // end. A segment of almost no length is treated as the point a, which avoids dividing by
        // zero.
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
