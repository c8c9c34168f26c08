using System.Numerics;

namespace CityBus.Content.Guidance;

/// <summary>Which way the road turns, seen from the driver's seat.</summary>
public enum TurnSide { Left, Right }

/// <summary>
/// A sharp turn of a leg: it starts at point <c>Point</c>, <c>Along</c> metres from the leg's start,
/// and turns the heading by <c>Angle</c> degrees (always positive) to <c>Side</c>.
/// </summary>
public readonly record struct RouteBend(int Point, float Along, float Angle, TurnSide Side);

/// <summary>Finds a leg's sharp turns once, when the level is built.</summary>
public static class RouteBends
{
    /// <summary>Turns gentler than this need no warning.</summary>
    public const float SharpDegrees = 35f;

    /// <summary>Corners closer together than this, turning the same way, are one turn to the driver.</summary>
    public const float JoinWithin = 12f;

    public static RouteBend[] Of(Vector3[] points)
    {
        var bends = new List<RouteBend>();
        float along = 0f;
        int start = -1;
        float startAlong = 0f, sum = 0f, sinceLast = 0f;
        for (int i = 1; i < points.Length - 1; i++)
        {
            float inLength = Flat(points[i] - points[i - 1]).Length();
            along += inLength;
            sinceLast += inLength;
            float turn = SignedTurn(points[i - 1], points[i], points[i + 1]);
            if (turn == 0f) continue;
            bool sameWay = start >= 0 && sinceLast < JoinWithin && MathF.Sign(turn) == MathF.Sign(sum);
            if (!sameWay)
            {
                Close(bends, start, startAlong, sum);
                start = i;
                startAlong = along;
                sum = 0f;
            }
            sum += turn;
            sinceLast = 0f;
        }
        Close(bends, start, startAlong, sum);
        return bends.ToArray();
    }

    private static void Close(List<RouteBend> bends, int start, float along, float sum)
    {
        if (start < 0 || MathF.Abs(sum) <= SharpDegrees) return;
        bends.Add(new RouteBend(start, along, MathF.Abs(sum), sum > 0f ? TurnSide.Right : TurnSide.Left));
    }

    /// <summary>Degrees the heading turns at <paramref name="b"/>, positive to the right.</summary>
    public static float SignedTurn(Vector3 a, Vector3 b, Vector3 c)
    {
        var d1 = Flat(b - a);
        var d2 = Flat(c - b);
        if (d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f) return 0f;
        // The driver's right of a heading d is (-d.z, d.x) in this world.
        float right = d2.X * -d1.Z + d2.Z * d1.X;
        float ahead = Vector3.Dot(d1, d2);
        return MathF.Atan2(right, ahead) * 180f / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
