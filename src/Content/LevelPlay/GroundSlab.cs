using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// A unit box (±0.5, as the cube primitive) for a ground slab, its top cut into a grid of pieces.
/// Below the top quality haze is worked out per vertex: a slab's top drawn as one quad took the
/// haze of corners hundreds of metres away down to the verge beside the bus, so the grass by the
/// road read as pale dust at every level but the top two. The sides stay whole; there is no bottom.
/// </summary>
public static class GroundSlab
{
    /// <summary>How wide a piece of the top may be, in metres, once the box is scaled to the slab.</summary>
    public const float PieceSize = 24f;

    private static readonly Dictionary<(int, int), MeshData> made = new();

    /// <summary>The shared box with enough pieces for a slab of <paramref name="size"/>.</summary>
    public static MeshData For(Vector3 size)
    {
        int nx = Math.Clamp((int)MathF.Ceiling(size.X / PieceSize), 1, 40);
        int nz = Math.Clamp((int)MathF.Ceiling(size.Z / PieceSize), 1, 40);
        lock (made)
        {
            if (!made.TryGetValue((nx, nz), out var mesh)) made[(nx, nz)] = mesh = Build(nx, nz);
            return mesh;
        }
    }

    internal static MeshData Build(int nx, int nz)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        // The top: UVs as the cube's top face has them (u along +X, v along −Z), so the texture's
        // scale and look are unchanged.
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = i / (float)nx - 0.5f, z = j / (float)nz - 0.5f;
                v.Add(new Vector3(x, 0.5f, z));
                uv.Add(new Vector2(x + 0.5f, 0.5f - z));
                n.Add(Vector3.UnitY);
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                // Counter-clockwise seen from above.
                idx.Add(a); idx.Add(c); idx.Add(b);
                idx.Add(b); idx.Add(c); idx.Add(d);
            }
        Side(v, uv, n, idx, new Vector3(0f, 0f, 0.5f), Vector3.UnitX);
        Side(v, uv, n, idx, new Vector3(0f, 0f, -0.5f), -Vector3.UnitX);
        Side(v, uv, n, idx, new Vector3(0.5f, 0f, 0f), -Vector3.UnitZ);
        Side(v, uv, n, idx, new Vector3(-0.5f, 0f, 0f), Vector3.UnitZ);
        return new MeshData(v.ToArray(), idx.ToArray(), uv.ToArray(), n.ToArray());
    }

    // One side face, centred at <paramref name="centre"/>, facing out from the box's middle.
    private static void Side(List<Vector3> v, List<Vector2> uv, List<Vector3> n, List<int> idx, Vector3 centre, Vector3 along)
    {
        int s = v.Count;
        var half = along * 0.5f;
        var up = new Vector3(0f, 0.5f, 0f);
        v.Add(centre - half - up); v.Add(centre + half - up); v.Add(centre + half + up); v.Add(centre - half + up);
        uv.Add(new Vector2(0f, 1f)); uv.Add(new Vector2(1f, 1f)); uv.Add(new Vector2(1f, 0f)); uv.Add(new Vector2(0f, 0f));
        var normal = Vector3.Normalize(centre);
        for (int k = 0; k < 4; k++) n.Add(normal);
        idx.Add(s); idx.Add(s + 1); idx.Add(s + 2);
        idx.Add(s); idx.Add(s + 2); idx.Add(s + 3);
    }
}
