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

/// <summary>Splits a level's route into the way to the first stop and the way on from there.</summary>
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
        return new[] { new RouteLeg(GuideTarget.Stop1, first.ToArray()), new RouteLeg(end, second.ToArray()) };
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    // Points closer than a metre add nothing but a zero-length piece of line.
    private static void AddPoint(List<Vector3> points, Vector3 p)
    {
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < 1f) return;
        points.Add(p);
    }
}
