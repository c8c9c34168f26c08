using System.Numerics;

namespace CityBus.Game.Traffic;

/// <summary>
/// A traffic vehicle's route resampled every <see cref="Spacing"/> metres on the ground, with
/// what the rules need per point worked out once: the speed the bend there allows, the turn the
/// indicators announce, and the junction or crossing the point lies in.
/// </summary>
public sealed class TrafficLane
{
    public const float Spacing = 2f;
    public const float SideGrip = 2.2f;   // m/s² taken in a bend
    public const float SignalAhead = 28f; // how early a turn is announced
    public const float TurnDegrees = 35f;

    public readonly Vector3[] Points;
    public readonly float[] CurveSpeed;
    public readonly sbyte[] Turn;
    public readonly short[] Junction;
    public readonly short[] Crossing;
    public readonly bool Loop;

    public int Count => Points.Length;

    public TrafficLane(IReadOnlyList<Vector3> route, bool loop, IReadOnlyList<TrafficJunction>? junctions = null, IReadOnlyList<PedestrianCrossing>? crossings = null)
    {
        Loop = loop;
        var pts = new List<Vector3>();
        int n = route.Count;
        if (n > 0) pts.Add(Flat(route[0]));
        int segments = loop ? n : n - 1;
        float carry = 0f;
        for (int i = 0; i < segments; i++)
        {
            var a = Flat(route[i]);
            var b = Flat(route[(i + 1) % n]);
            float len = Vector3.Distance(a, b);
            if (len < 1e-5f) continue;
            float t = Spacing - carry;
            while (t <= len)
            {
                pts.Add(a + (b - a) * (t / len));
                t += Spacing;
            }
            carry = len - (t - Spacing);
        }
        if (loop && pts.Count > 1 && Vector3.Distance(pts[^1], pts[0]) < Spacing * 0.5f) pts.RemoveAt(pts.Count - 1);
        if (pts.Count < 2) pts.Add(pts.Count == 0 ? Vector3.Zero : pts[0] + Vector3.UnitZ);
        Points = pts.ToArray();
        int c = Points.Length;
        CurveSpeed = new float[c];
        Turn = new sbyte[c];
        Junction = new short[c];
        Crossing = new short[c];
        for (int i = 0; i < c; i++)
        {
            // Heading change over 6 m around the point gives the bend's radius.
            float bend = MathF.Abs(HeadingChange(i - 2, i + 1));
            CurveSpeed[i] = bend < 0.02f ? float.PositiveInfinity : MathF.Sqrt(SideGrip * (3f * Spacing) / bend);
            float turn = HeadingChange(i - 3, i + (int)(SignalAhead / Spacing));
            Turn[i] = (sbyte)(turn > TurnDegrees * MathF.PI / 180f ? 1 : turn < -TurnDegrees * MathF.PI / 180f ? -1 : 0);
            Junction[i] = -1;
            Crossing[i] = -1;
            for (int j = 0; junctions != null && j < junctions.Count; j++)
                if (junctions[j].Contains(Points[i], 0f)) { Junction[i] = (short)j; break; }
            for (int j = 0; crossings != null && j < crossings.Count; j++)
                if (crossings[j].Contains(Points[i], 0.5f)) { Crossing[i] = (short)j; break; }
        }
    }

    /// <summary>Index <paramref name="i"/> wrapped on a loop, clamped on an open lane.</summary>
    public int Wrap(int i)
    {
        int c = Points.Length;
        return Loop ? ((i % c) + c) % c : Math.Clamp(i, 0, c - 1);
    }

    /// <summary>Direction of travel at point <paramref name="i"/>.</summary>
    public Vector3 Direction(int i)
    {
        var d = Points[Wrap(i + 1)] - Points[Wrap(i)];
        if (d.LengthSquared() < 1e-8f) d = Points[Wrap(i)] - Points[Wrap(i - 1)];
        return d.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Signed heading change (radians, positive to the right) from point a to point b.</summary>
    private float HeadingChange(int a, int b)
    {
        float sum = 0f;
        for (int i = a; i < b; i++)
        {
            var d0 = Direction(i);
            var d1 = Direction(i + 1);
            // Right of travel is (-z, x): turning right moves the heading towards it.
            float cross = d0.X * d1.Z - d0.Z * d1.X;
            float dot = Vector3.Dot(d0, d1);
            sum += MathF.Atan2(cross, dot);
        }
        return sum;
    }

    /// <summary>The point nearest to <paramref name="p"/> (a full search; used once when a vehicle starts).</summary>
    public int Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        var f = Flat(p);
        for (int i = 0; i < Points.Length; i++)
        {
            float d = Vector3.DistanceSquared(Points[i], f);
            if (d < bestD) (best, bestD) = (i, d);
        }
        return best;
    }

    /// <summary>Moves a tracked index on while the next point is nearer than the current one.</summary>
    public int Track(int index, Vector3 p)
    {
        var f = Flat(p);
        for (int step = 0; step < 16; step++)
        {
            int next = Wrap(index + 1);
            if (next == index || Vector3.DistanceSquared(Points[next], f) > Vector3.DistanceSquared(Points[index], f)) break;
            index = next;
        }
        return index;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
