using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Traffic;

/// <summary>
/// One shared low-poly wheel for every traffic vehicle: a round-shaded 12-sided drum with flat caps,
/// indexed, the size of the unit cylinder (radius 0.5, height 1 along Y, centred). The cylinder
/// primitive drew the same outline from 378 corners; this takes 50.
/// </summary>
public static class TrafficWheel
{
    public const int Sides = 12;

    public static MeshData Mesh { get; } = Build();

    private static MeshData Build()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        // The tread: a ring at each edge sharing corners, so it shades round.
        for (int i = 0; i < Sides; i++)
        {
            var d = Direction(i);
            v.Add(d * 0.5f - Vector3.UnitY * 0.5f);
            v.Add(d * 0.5f + Vector3.UnitY * 0.5f);
            n.Add(d);
            n.Add(d);
        }
        for (int i = 0; i < Sides; i++)
        {
            int a = i * 2, b = (i + 1) % Sides * 2;
            idx.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
        }
        // The two flat sides, each a fan round its hub.
        for (int s = -1; s <= 1; s += 2)
        {
            int hub = v.Count;
            var up = Vector3.UnitY * s;
            v.Add(up * 0.5f);
            n.Add(up);
            for (int i = 0; i < Sides; i++)
            {
                v.Add(Direction(i) * 0.5f + up * 0.5f);
                n.Add(up);
            }
            for (int i = 0; i < Sides; i++)
            {
                int a = hub + 1 + i, b = hub + 1 + (i + 1) % Sides;
                if (s > 0) idx.AddRange(new[] { hub, b, a });
                else idx.AddRange(new[] { hub, a, b });
            }
        }
        return new MeshData(v.ToArray(), idx.ToArray(), null, n.ToArray());
    }

    private static Vector3 Direction(int i)
    {
        float a = i * MathF.Tau / Sides;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
