using System.Numerics;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Where people walk and stand in a level: the strollers' rounds, leg by leg, and the spots the
/// passengers wait at. Street furniture keeps off them, so nobody walks through a bench or stands
/// on one.
/// </summary>
public sealed class Walkways
{
    private readonly List<(Vector2 A, Vector2 B)> legs = new();

    public static Walkways Of(LevelData level)
    {
        var w = new Walkways();
        foreach (var p in level.PeopleList)
            for (int i = 0; i < p.Round.Count; i++)
                w.Add(p.Round[i], p.Round[(i + 1) % p.Round.Count]);
        foreach (var spot in level.Walkers) w.Add(spot, spot);
        foreach (var spot in level.Leavers) w.Add(spot, spot);
        return w;
    }

    public int Count => legs.Count;

    public void Add(Vector3 a, Vector3 b) => legs.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));

    /// <summary>
    /// True when a walker (about <see cref="Body"/> m round) would touch the upright box of
    /// <paramref name="halfSize"/> (along its yaw, across it) centred at <paramref name="at"/>.
    /// </summary>
    public bool Touch(Vector3 at, float yaw, Vector2 halfSize)
    {
        var centre = new Vector2(at.X, at.Z);
        var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var across = new Vector2(along.Y, -along.X);
        var half = halfSize + new Vector2(Body);
        foreach (var (a, b) in legs)
            if (SegmentTouchesBox(Local(a), Local(b), half)) return true;
        return false;

        Vector2 Local(Vector2 p)
        {
            var d = p - centre;
            return new Vector2(Vector2.Dot(d, across), Vector2.Dot(d, along));
        }
    }

    /// <summary>Half a walker's width, with a little room to spare.</summary>
    public const float Body = 0.35f;

    // Slab test of a segment against a box centred on the origin.
    private static bool SegmentTouchesBox(Vector2 p, Vector2 q, Vector2 half)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (int k = 0; k < 2; k++)
        {
            float o = k == 0 ? p.X : p.Y, v = k == 0 ? d.X : d.Y, h = k == 0 ? half.X : half.Y;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float ta = (-h - o) / v, tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
