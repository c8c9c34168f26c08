using System.Numerics;
using CityBus.Content.LevelFiles;

namespace CityBus.Content.Tests.Traffic;

/// <summary>Every traffic route of the shipped levels keeps to the roads it was laid on.</summary>
public sealed class TrafficLaneTests
{
    private const float CarHalfWidth = 0.9f;

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 1; mode <= 2; mode++)
            for (int i = 0; i < LevelLoader.LevelsPerMode; i++) data.Add(mode, i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nodes_lie_on_a_road(int mode, int level)
    {
        var l = LevelLoader.Load(mode, level);
        foreach (var route in l.Traffic)
            foreach (var n in route.Nodes)
            {
                var at = new Vector3(n.X, 0f, n.Z);
                float beyond = Beyond(l.Roads, at);
                // A node where a curve turns a corner stands on the corner the two strips leave open,
                // just past either strip's edge; the curve itself cuts inside it.
                float allowed = n.Curve ? 1f : -CarHalfWidth;
                Assert.True(beyond <= allowed,
                    $"{l.File}: a {route.Kind} node at ({n.X}, {n.Z}) is {beyond:0.00} m past the edge of the nearest road");
            }
    }

    // How far the point lies outside the nearest road strip (negative: inside it).
    private static float Beyond(IReadOnlyList<RoadData> roads, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var r in roads)
        {
            var a = new Vector3(r.From.X, 0f, r.From.Z);
            var ab = new Vector3(r.To.X, 0f, r.To.Z) - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t) - r.Width * 0.5f);
        }
        return best;
    }
}
