using System.Numerics;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Guidance;

/// <summary>What a leg of the route leads to.</summary>
public enum GuideTarget { Stop1, Stop2, Goal }

/// <summary>One stretch of a level's route: the points from where the bus starts it to its stop or goal.</summary>
public sealed record RouteLeg(GuideTarget Target, Vector3[] Points)
{
    /// <summary>Where the leg ends: the stop's or the goal's centre.</summary>
    public Vector3 End => Points[^1];

    /// <summary>The leg's sharp turns, found once.</summary>
    public RouteBend[] Bends { get; } = RouteBends.Of(Points);

    public float Length { get; } = LengthOf(Points);

    private static float LengthOf(Vector3[] points)
    {
        float d = 0f;
        for (int i = 1; i < points.Length; i++) d += Vector3.Distance(points[i - 1], points[i]);
        return d;
    }
}

/// <summary>Splits a level's route into the way to the first stop and the way on from there, in the bus's lane.</summary>
public static class RouteLegs
{
    public static RouteLeg[] Of(LevelData level)
    {
        var first = new List<Vector3> { Flat(level.Spawn.Position) };
        var second = new List<Vector3> { Flat(level.Stop1.Position) };
        var current = first;
        var end = level.Goal != null ? GuideTarget.Goal : GuideTarget.Stop2;
        foreach (var step in level.Route)
        {
            if (current == first && step.Park == ParkAt.Stop1)
            {
                current = second;
                continue;
            }
            if (current == second && step.Park is ParkAt.Stop2 or ParkAt.Goal) break;
            AddPoint(current, Flat(step.Position));
        }
        AddPoint(first, Flat(level.Stop1.Position));
        AddPoint(second, Flat(level.Goal?.Center ?? level.Stop2.Position));
        var way1 = InLane(first, level.Stop1, null);
        var way2 = InLane(second, level.Goal == null ? level.Stop2 : null, level.Stop1);
        return new[] { new RouteLeg(GuideTarget.Stop1, way1), new RouteLeg(end, way2) };
    }

    /// <summary>Metres of a bay's straight run in and out: half the stop's trigger.</summary>
    public const float BayRun = 8f;

    /// <summary>
    /// The leg's middle-of-the-road points moved into the right-hand lane, from the bay it leaves
    /// (if any) to the bay it ends in, straight along each bay for <see cref="BayRun"/> metres.
    /// </summary>
    private static Vector3[] InLane(List<Vector3> centre, Pose? endStop, Pose? fromStop)
    {
        var lane = KerbLane.Shift(centre);
        var way = new List<Vector3>(lane.Count + 2);
        if (fromStop is { } from)
        {
            var bay = KerbLane.Bay(from);
            AddPoint(way, bay);
            var exit = bay + KerbLane.Flat(from.Forward) * BayRun;
            if (lane.Count > 1 && Vector3.Dot(lane[1] - exit, from.Forward) > 1f) AddPoint(way, exit);
        }
        else AddPoint(way, lane[0]);
        for (int i = 1; i < lane.Count - 1; i++) AddPoint(way, lane[i]);
        if (endStop is { } stop)
        {
            var bay = KerbLane.Bay(stop);
            var entry = bay - KerbLane.Flat(stop.Forward) * BayRun;
            if (way.Count > 0 && Vector3.Dot(entry - way[^1], stop.Forward) > 1f) AddPoint(way, entry);
            AddPoint(way, bay);
        }
        else AddPoint(way, lane[^1]);
        if (way.Count < 2) AddPoint(way, lane[^1] + Vector3.UnitZ * 2f);
        return way.ToArray();
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    // Points closer than a metre add nothing but a zero-length piece of line.
    private static void AddPoint(List<Vector3> points, Vector3 p)
    {
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < 1f) return;
        points.Add(p);
    }
}
