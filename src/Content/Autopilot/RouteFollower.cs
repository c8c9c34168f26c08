using System.Numerics;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Autopilot;

/// <summary>
/// Steering and speed along a level's route polyline: a look-ahead point for the steering, a
/// speed limit from corners and from the distance to the next place it must park.
/// </summary>
public sealed class RouteFollower
{
    public const float LookAhead = 10f;
    public const float CornerSpeed = 6f;
    public const float RightCornerSpeed = 4.5f;
    public const float Cruise = 12f;
    public const float Deceleration = 2.6f;
    public const float ParkTolerance = 1.0f;

    private readonly Vector3[] points;
    private readonly float[] speeds;
    private readonly ParkAt[] parks;
    private int segment = 1;

    public RouteFollower(IReadOnlyList<RouteStep> route, Vector3 start)
    {
        var pts = new List<Vector3> { new(start.X, 0, start.Z) };
        var spd = new List<float> { Cruise };
        var prk = new List<ParkAt> { ParkAt.None };
        for (int i = 0; i < route.Count; i++)
        {
            var p = new Vector3(route[i].Position.X, 0, route[i].Position.Z);
            // A point on top of the previous one adds no segment; it only lends its mark.
            if (Vector3.Distance(p, pts[^1]) < 0.5f)
            {
                if (route[i].Park != ParkAt.None) prk[^1] = route[i].Park;
                continue;
            }
            pts.Add(p);
            spd.Add(MathF.Min(Cruise, route[i].Speed));
            prk.Add(route[i].Park);
        }
        // A route with no length of its own still needs one segment to steer along.
        if (pts.Count == 1)
        {
            pts.Add(pts[0] + Vector3.UnitZ);
            spd.Add(Cruise);
            prk.Add(prk[0]);
            prk[0] = ParkAt.None;
        }
        points = pts.ToArray();
        speeds = spd.ToArray();
        parks = prk.ToArray();
    }

    /// <summary>Index of the next park point from the current segment on, or -1.</summary>
    public int NextPark
    {
        get
        {
            for (int i = segment; i < points.Length; i++) if (parks[i] != ParkAt.None) return i;
            return -1;
        }
    }

    public ParkAt NextParkKind => NextPark < 0 ? ParkAt.None : parks[NextPark];

    /// <summary>Distance along the route from <paramref name="p"/> to the next park point.</summary>
    public float DistanceToPark(Vector3 p)
    {
        int park = NextPark;
        if (park < 0) return float.PositiveInfinity;
        var flat = new Vector3(p.X, 0, p.Z);
        float d = Vector3.Distance(Project(flat, out _), points[segment]);
        for (int i = segment; i < park; i++) d += Vector3.Distance(points[i], points[i + 1]);
        // Signed: negative once the bus is past the park point on its segment.
        if (park == segment && Vector3.Dot(points[segment] - flat, points[segment] - points[segment - 1]) < 0f) d = -d;
        return d;
    }

    /// <summary>Moves past the park point that has been served.</summary>
    public void ParkServed()
    {
        int park = NextPark;
        if (park >= 0) parks[park] = ParkAt.None;
    }

    private Vector3 Project(Vector3 p, out float t)
    {
        var a = points[segment - 1];
        var b = points[segment];
        var ab = b - a;
        float len2 = MathF.Max(1e-4f, ab.LengthSquared());
        t = Vector3.Dot(p - a, ab) / len2;
        return a + ab * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>
    /// Points along the route ahead of <paramref name="p"/>, every <paramref name="spacing"/>
    /// metres from its projection on the route; returns how many were written.
    /// </summary>
    public int SampleAhead(Vector3 p, Vector3[] into, float spacing)
    {
        var flat = new Vector3(p.X, 0, p.Z);
        var at = Project(flat, out _);
        int i = segment;
        int n = 0;
        float left = 0f;
        while (n < into.Length)
        {
            into[n++] = at;
            left = spacing;
            while (left > 0f)
            {
                float d = Vector3.Distance(at, points[i]);
                if (d >= left) { at += Vector3.Normalize(points[i] - at) * left; left = 0f; }
                else
                {
                    left -= d;
                    at = points[i];
                    if (i == points.Length - 1) return n;
                    i++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// The turn of the next corner within <paramref name="within"/> metres along the route:
    /// -1 left, 1 right, 0 none (kept on through the corner until the bus has turned).
    /// </summary>
    public int TurnAhead(Vector3 p, float within)
    {
        var flat = new Vector3(p.X, 0, p.Z);
        var along = Project(flat, out _);
        float d = Vector3.Distance(along, points[segment]);
        for (int i = segment; i + 1 < points.Length && d <= within; i++)
        {
            var d0 = points[i] - points[i - 1];
            var d1 = points[i + 1] - points[i];
            if (d0.LengthSquared() > 1e-4f && d1.LengthSquared() > 1e-4f)
            {
                d0 = Vector3.Normalize(d0);
                d1 = Vector3.Normalize(d1);
                // Right of travel is (-z, x).
                float cross = d0.X * d1.Z - d0.Z * d1.X;
                if (Vector3.Dot(d0, d1) < 0.8f) return cross > 0f ? 1 : -1;
            }
            d += Vector3.Distance(points[i], points[i + 1]);
        }
        // Just round a corner: keep signalling until the bus has left it a few metres behind.
        if (segment >= 2 && Vector3.Distance(flat, points[segment - 1]) < 6f)
        {
            var a = Vector3.Normalize(points[segment - 1] - points[segment - 2]);
            var b = Vector3.Normalize(points[segment] - points[segment - 1]);
            if (Vector3.Dot(a, b) < 0.8f) return a.X * b.Z - a.Z * b.X > 0f ? 1 : -1;
        }
        return 0;
    }

    /// <summary>Steer (-1..1, right positive) and wanted speed for a bus at <paramref name="p"/> facing <paramref name="forward"/>.</summary>
    public (float Steer, float Speed) Drive(Vector3 p, Vector3 forward, Vector3 right)
    {
        var flat = new Vector3(p.X, 0, p.Z);
        Project(flat, out float t);
        while (t >= 1f && segment < points.Length - 1 && parks[segment] == ParkAt.None)
        {
            segment++;
            Project(flat, out t);
        }

        // The look-ahead point, not beyond the next park point.
        var along = Project(flat, out _);
        float left = LookAhead;
        int i = segment;
        var look = along;
        while (true)
        {
            float d = Vector3.Distance(look, points[i]);
            if (d >= left || parks[i] != ParkAt.None || i == points.Length - 1)
            {
                look = d >= left ? look + Vector3.Normalize(points[i] - look) * left : points[i];
                break;
            }
            left -= d;
            look = points[i];
            i++;
        }
        var to = look - flat;
        float steer = 0f;
        if (to.LengthSquared() > 0.01f)
        {
            float angle = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward));
            steer = Math.Clamp(angle / 0.35f, -1f, 1f);
        }

        // Speed: the segment's own limit, slow for the coming corner, and a braking curve to the park point.
        float speed = speeds[segment];
        float toCorner = Vector3.Distance(flat, points[segment]);
        if (segment + 1 < points.Length)
        {
            var d0 = Vector3.Normalize(points[segment] - points[segment - 1]);
            var d1 = Vector3.Normalize(points[segment + 1] - points[segment]);
            // Slower into a right turn, the tight one: a bus that turns in late swings out into the
            // oncoming lane of the road it turns into. Right of travel is (-z, x).
            float corner = d0.X * d1.Z - d0.Z * d1.X > 0f ? RightCornerSpeed : CornerSpeed;
            if (Vector3.Dot(d0, d1) < 0.9f) speed = MathF.Min(speed, MathF.Sqrt(corner * corner + 2f * Deceleration * MathF.Max(0f, toCorner - 6f)));
            if (Vector3.Dot(d0, d1) < 0.9f && toCorner < 6f) speed = MathF.Min(speed, corner);
        }
        float park = DistanceToPark(p);
        if (!float.IsPositiveInfinity(park)) speed = MathF.Min(speed, MathF.Sqrt(2f * Deceleration * MathF.Max(0f, park - 0.3f)));
        return (steer, speed);
    }
}
