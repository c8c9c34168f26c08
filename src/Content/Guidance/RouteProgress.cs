using System.Numerics;

namespace CityBus.Content.Guidance;

/// <summary>
/// Where the bus is along a leg: the piece of the line it is on (it only moves forward, to a later
/// piece that is nearer), and how far the rest of the way is.
/// </summary>
public sealed class RouteProgress
{
    private readonly Vector3[] points;

    public RouteProgress(Vector3[] points)
    {
        if (points.Length < 2) throw new ArgumentException("a leg needs two points", nameof(points));
        this.points = points;
    }

    /// <summary>Index of the piece from point <c>Segment</c> to point <c>Segment + 1</c>.</summary>
    public int Segment { get; private set; }

    public void Reset() => Segment = 0;

    public void Update(Vector3 bus)
    {
        var p = new Vector3(bus.X, 0f, bus.Z);
        float best = DistanceToSegment(p, Segment, out float t);
        int bestIndex = Segment;
        // Past the end of this piece: the next one takes over even before it is nearer.
        if (t >= 1f && Segment < points.Length - 2) { bestIndex = Segment + 1; best = DistanceToSegment(p, bestIndex, out _); }
        for (int i = bestIndex + 1; i < points.Length - 1; i++)
        {
            float d = DistanceToSegment(p, i, out _);
            if (d < best - 0.5f)
            {
                best = d;
                bestIndex = i;
            }
        }
        Segment = bestIndex;
    }

    /// <summary>Metres from the bus to the end of the leg along the line still ahead.</summary>
    public float RemainingDistance(Vector3 bus)
    {
        var p = new Vector3(bus.X, 0f, bus.Z);
        float d = Vector3.Distance(p, points[Segment + 1]);
        for (int i = Segment + 1; i < points.Length - 1; i++) d += Vector3.Distance(points[i], points[i + 1]);
        return d;
    }

    /// <summary>
    /// The point <paramref name="metres"/> further along the line than the bus (the end of the leg
    /// when that is nearer): the HUD arrow points there, so it follows the road instead of
    /// pointing across the blocks at the stop.
    /// </summary>
    public Vector3 PointAhead(Vector3 bus, float metres)
    {
        var from = new Vector3(bus.X, 0f, bus.Z);
        for (int i = Segment + 1; i < points.Length; i++)
        {
            var to = new Vector3(points[i].X, 0f, points[i].Z);
            float d = Vector3.Distance(from, to);
            if (d >= metres) return from + (to - from) * (metres / d);
            metres -= d;
            from = to;
        }
        return points[^1];
    }

    private float DistanceToSegment(Vector3 p, int i, out float t)
    {
        var a = points[i];
        var ab = points[i + 1] - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-6f ? 1f : Vector3.Dot(p - a, ab) / len2;
        var q = a + ab * Math.Clamp(t, 0f, 1f);
        return Vector3.Distance(p, q);
    }
}
