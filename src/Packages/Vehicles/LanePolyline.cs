using System.Numerics;

namespace CityBus.Packages.Vehicles;

/// <summary>A lane given as a line of points on the ground, driven from the first point to the last.</summary>
public sealed class LanePolyline : ILaneGuide
{
    /// <summary>Pieces further than this (m) from the vehicle are not its lane.</summary>
    public const float Reach = 4f;

    /// <summary>Pieces turned more than this from the vehicle's heading are some other way (a cross street, the way back).</summary>
    public const float MaxAngleDegrees = 30f;

    private static readonly float MinCos = MathF.Cos(MaxAngleDegrees * MathF.PI / 180f);

    private readonly Vector3[] points;

    public LanePolyline(Vector3[] points) => this.points = points;

    public bool Near(Vector3 position, Vector3 forward, float ahead, out Vector3 point, out Vector3 direction)
    {
        point = direction = Vector3.Zero;
        var p = new Vector3(position.X, 0f, position.Z);
        var f = new Vector3(forward.X, 0f, forward.Z);
        float fl = f.Length();
        if (fl < 1e-4f) return false;
        f /= fl;
        float best = Reach;
        bool found = false;
        int piece = 0;
        float along = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = new Vector3(points[i].X, 0f, points[i].Z);
            var ab = new Vector3(points[i + 1].X, 0f, points[i + 1].Z) - a;
            float len = ab.Length();
            if (len < 1e-3f) continue;
            var d = ab / len;
            if (Vector3.Dot(d, f) < MinCos) continue;
            float t = Math.Clamp(Vector3.Dot(p - a, d), 0f, len);
            var q = a + d * t;
            float dist = Vector3.Distance(p, q);
            if (dist >= best) continue;
            best = dist;
            point = q;
            direction = d;
            piece = i;
            along = t;
            found = true;
        }
        if (found && ahead > 0f)
        {
            var to = PointAlong(piece, along + ahead) - point;
            float tl = to.Length();
            if (tl > 1e-3f) direction = to / tl;
        }
        return found;
    }

    /// <summary>The flat point <paramref name="metres"/> on from the start of piece <paramref name="piece"/>; the last point past the end.</summary>
    private Vector3 PointAlong(int piece, float metres)
    {
        for (int i = piece; i + 1 < points.Length; i++)
        {
            var a = new Vector3(points[i].X, 0f, points[i].Z);
            var ab = new Vector3(points[i + 1].X, 0f, points[i + 1].Z) - a;
            float len = ab.Length();
            if (metres <= len && len > 1e-3f) return a + ab * (metres / len);
            metres -= len;
        }
        var last = points[^1];
        return new Vector3(last.X, 0f, last.Z);
    }
}
