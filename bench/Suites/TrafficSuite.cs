/*
 * Builds a synthetic city of traffic loops and times single frames of it. Loop describes one
 * rectangular route, and Build adds the ground, obstacles, junctions, crossings and walkers, lets
 * TrafficBuilder place the vehicles, and parks the bus. Run loads that scene, steps 1,200 untimed
 * frames, then records 3,600 frame times and sorts them for the median and 99th percentile. The
 * TrafficDirector on the "Traffic" object ties the parts together and is looked up again at the
 * end for its drivers.
 */
using System.Diagnostics;
using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Engine;
using CityBus.Game.Traffic;

namespace CityBus.Bench;

/// <summary>
/// Two hundred traffic vehicles keeping the rules, headless: ten loops of twenty vehicles, each
/// loop through two junctions with lights and over a crossing with people, a standing bus in one
/// lane, 300 static boxes and 40 trigger volumes. Whole frames are timed.
/// </summary>
public sealed class TrafficSuite : IBenchSuite
{
    public string Name => "traffic";

    private const int Loops = 10;
    private const int PerLoop = 20;

    private static TrafficRoute Loop(int k)
    {
        // Loops start 80 apart and are 50 deep, so a gap of 30 separates neighbours: k = 2 spans z
        // = 160 to 210.
        float z0 = k * 80f, x0 = -200f, x1 = 200f, z1 = z0 + 50f;
        TrafficNode P(float x, float z, bool curve = false) => new() { X = x, Z = z, Speed = 11f, Curve = curve, Entry = 8f, Exit = 8f };
        var nodes = new List<TrafficNode>();
        // Nodes must follow driving order: out along z0 from x = -180 to 140, round two corners,
        // back along z1 from 180 to -140, then two more corners. That makes 9 + 2 + 9 + 2 = 22
        // nodes.
        for (float x = x0 + 20; x < x1 - 20; x += 40) nodes.Add(P(x, z0));
        nodes.Add(P(x1, z0, true));
        nodes.Add(P(x1, z1, true));
        for (float x = x1 - 20; x > x0 + 20; x -= 40) nodes.Add(P(x, z1));
        nodes.Add(P(x0, z1, true));
        nodes.Add(P(x0, z0, true));
        // Kind cycles with k: loops 0, 3, 6 and 9 are vans, 1, 4 and 7 taxis, the rest cars, so
        // 80, 60 and 60 vehicles.
        return new TrafficRoute { Kind = k % 3 == 0 ? "van" : k % 3 == 1 ? "taxi" : "car", Count = PerLoop, Nodes = nodes };
    }

    private static void Build(Scene s)
    {
        var ground = s.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 400);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 1000);
        for (int i = 0; i < 300; i++)
        {
            var b = s.Create("Static" + i);
            // Each row of 30 boxes runs along the middle of a loop, 25 from either lane, so the
            // boxes load the physics world without blocking traffic.
            b.Transform.Position = new Vector3(-290 + (i % 30) * 20, 3f, 25 + (i / 30) * 80);
            b.AddComponent<BoxCollider>().Size = new Vector3(8, 6, 8);
        }
        for (int i = 0; i < 40; i++)
        {
            var t = s.Create("Trigger" + i);
            // Two rows of 20, at z = 3 and z = 403. Each volume is 12 deep, so the rows lie across
            // the first lane of loops 0 and 5.
            t.Transform.Position = new Vector3(-190 + (i % 20) * 19, 1, (i / 20) * 400 + 3);
            var c = t.AddComponent<BoxCollider>();
            c.Size = new Vector3(4, 2, 12);
            c.IsTrigger = true;
        }

        var city = s.Create("Traffic");
        var director = city.AddComponent<TrafficDirector>();
        for (int k = 0; k < Loops; k++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var j = s.Create("Junction" + k + side, city);
                // Midway between the loop's two long lanes, 25 from each; the half extent of 30 is
                // enough to span both.
                j.Transform.Position = new Vector3(side * 100f, 0, k * 80f + 25f);
                var junction = j.AddComponent<TrafficJunction>();
                junction.MainHeading = 90f;
                junction.HalfSize = new Vector2(4f, 30f);
                // Gives each junction its own offset: -1 and 1 for loop 0, 2 and 4 for loop 1.
                junction.Offset = k * 3f + side;
                director.Junctions.Add(junction);
            }
            var x = s.Create("Crossing" + k, city);
            x.Transform.Position = new Vector3(0, 0, k * 80f);
            var crossing = x.AddComponent<PedestrianCrossing>();
            crossing.RoadHeading = 90f;
            crossing.HalfLength = 5f;
            director.Crossings.Add(crossing);
            var walker = s.Create("Walker" + k, city);
            walker.Transform.Position = new Vector3(0, 0, k * 80f - 7f);
            var stroller = walker.AddComponent<Stroller>();
            stroller.Director = director;
            // The two points lie 7 either side of the lane, so both directions of the walk cross
            // it. The pause and crossing lists get one entry per point, which is why the same
            // crossing is added twice.
            stroller.Points.Add(new Vector3(0, 0, k * 80f - 7f));
            stroller.Points.Add(new Vector3(0, 0, k * 80f + 7f));
            stroller.PauseAt.Add(4f);
            stroller.PauseAt.Add(4f);
            stroller.CrossingAfter.Add(crossing);
            stroller.CrossingAfter.Add(crossing);
        }
        // Called once the director's junction and crossing lists are filled, so whatever the
        // builder reads from them is complete.
        TrafficBuilder.BuildAll(s, Enumerable.Range(0, Loops).Select(Loop).ToList(), city, director);

        var bus = s.Create("Bus");
        bus.Tag = "Player";
        // On the first lane of loop 3 (z = 240), turned along it, so that loop's traffic meets a
        // standing obstacle.
        bus.Transform.Position = new Vector3(60, 1.6f, 80f * 3);
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2.6f, 12f);
        var rb = bus.AddComponent<RigidBody>();
        rb.Mass = 12_000f;
        // Half of the collider's 2.5 x 12 footprint; change both together.
        director.SetPlayer(bus, new Vector2(1.25f, 6f));
    }

    public void Run(BenchReport report)
    {
        using var rt = new Runtime();
        rt.Scenes.SetBuildList(new[] { new SceneDefinition("TrafficBench", Build) });
        rt.Scenes.LoadImmediately("TrafficBench");
        const float frame = 1f / 60f;
        for (int i = 0; i < 1200; i++) rt.Step(frame); // traffic spreads out, the JIT tiers up

        const int frames = 3600;
        // Allocated before the byte counter is read, so the array does not count as traffic
        // allocation.
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Step(frame);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        // Read before the sort and the reports, whose own allocations would otherwise be included.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Indices into the sorted times: 1800 for the median and 3564 for p99, which leaves 35
        // slower frames above it.
        double median = times[frames / 2], p99 = times[(int)(frames * 0.99)], max = times[^1];
        int drivers = rt.Scenes.Active!.Find("Traffic")!.GetComponent<TrafficDirector>()!.Drivers.Count;
        report.Add($"frame with {drivers} traffic vehicles, median of {frames}", median, "ms", "", null);
        report.Add($"frame with {drivers} traffic vehicles, p99", p99, "ms", "< 2", p99 < 2.0);
        report.Add($"frame with {drivers} traffic vehicles, max", max, "ms", "", null);
        report.Add("allocated per traffic frame", bytes / (double)frames, "bytes", "0", bytes == 0);

        int moving = 0;
        var why = new Dictionary<TrafficReason, int>();
        // A snapshot after the last frame, outside the timing: it shows whether vehicles were
        // really driving or mostly held, and for which reasons, when the figures were taken.
        foreach (var d in rt.Scenes.Active!.Find("Traffic")!.GetComponent<TrafficDirector>()!.Drivers)
        {
            if (d.Speed > 0.5f) moving++;
            why[d.Reason] = why.GetValueOrDefault(d.Reason) + 1;
        }
        Console.Error.WriteLine($"  traffic: {moving} moving after {frames + 1200} frames; held by: {string.Join(", ", why.Select(kv => kv.Key + " " + kv.Value))}");
    }
}
