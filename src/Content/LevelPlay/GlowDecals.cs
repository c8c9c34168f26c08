using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Soft light on the road drawn as see-through unlit shapes whose vertex alpha fades to nothing
/// at their edges: lamp light that shows at every quality level, without per-pixel lights.
/// </summary>
public static class GlowDecals
{
    private const int RimPoints = 12;

    /// <summary>A material for glow shapes: unlit, blended by the vertices' alpha.</summary>
    public static Material Material() => new() { Color = new Color(1f, 1f, 1f, 0.99f), Unlit = true };

    /// <summary>Points round the rim of a disc seen from afar, where it lies flat as a streak a few pixels high.</summary>
    public const int FarRimPoints = 6;

    /// <summary>Adds a disc of light lying on the ground at <paramref name="centre"/> to the lists; <paramref name="rim"/> points round it.</summary>
    public static void Disc(List<Vector3> v, List<Color> c, List<int> idx, Vector3 centre, float radius, Color light, int rim = RimPoints)
    {
        int start = v.Count;
        v.Add(centre);
        c.Add(light);
        // An inner ring keeps the middle bright, the rim fades out.
        for (int ring = 1; ring <= 2; ring++)
        {
            float r = ring == 1 ? radius * 0.45f : radius;
            var col = ring == 1 ? light with { A = light.A * 0.7f } : light with { A = 0f };
            for (int i = 0; i < rim; i++)
            {
                float a = i * MathF.Tau / rim;
                v.Add(centre + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
                c.Add(col);
            }
        }
        for (int i = 0; i < rim; i++)
        {
            int j = (i + 1) % rim;
            int a0 = start + 1 + i, a1 = start + 1 + j, b0 = a0 + rim, b1 = a1 + rim;
            idx.Add(start); idx.Add(a1); idx.Add(a0);
            idx.Add(a0); idx.Add(a1); idx.Add(b1);
            idx.Add(a0); idx.Add(b1); idx.Add(b0);
        }
    }

    /// <summary>A beam on the ground from <paramref name="nearZ"/> to <paramref name="farZ"/> ahead (+Z), widening, fading with distance and at its sides.</summary>
    public static MeshData Beam(float nearZ, float farZ, float nearHalf, float farHalf, Color light)
    {
        float[] along = { 0f, 0.25f, 0.6f, 1f };
        float[] across = { -1f, -0.55f, 0f, 0.55f, 1f };
        var v = new Vector3[along.Length * across.Length];
        var c = new Color[v.Length];
        for (int i = 0; i < along.Length; i++)
            for (int j = 0; j < across.Length; j++)
            {
                float t = along[i];
                float half = nearHalf + (farHalf - nearHalf) * t;
                v[i * across.Length + j] = new Vector3(across[j] * half, 0f, nearZ + (farZ - nearZ) * t);
                float side = 1f - MathF.Abs(across[j]);
                float fade = t < 0.25f ? 0.6f + 1.6f * t : (1f - t) * 1.33f;
                c[i * across.Length + j] = light with { A = light.A * side * fade };
            }
        var idx = new List<int>();
        for (int i = 0; i + 1 < along.Length; i++)
            for (int j = 0; j + 1 < across.Length; j++)
            {
                int a = i * across.Length + j, b = a + 1, d = a + across.Length, e = d + 1;
                idx.Add(a); idx.Add(d); idx.Add(b);
                idx.Add(b); idx.Add(d); idx.Add(e);
            }
        return new MeshData(v, idx.ToArray(), null, Normals(v.Length), c);
    }

    public static Vector3[] Normals(int n)
    {
        var normals = new Vector3[n];
        Array.Fill(normals, Vector3.UnitY);
        return normals;
    }
}
