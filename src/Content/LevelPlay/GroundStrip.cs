using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// A unit plane (as the primitive: ±0.5 across X and Z, facing up, UVs 0 to 1) cut into pieces
/// along Z. Below the top quality, haze is worked out per vertex: on a long road drawn as one
/// quad, the far end's haze was spread down to the wheels, and wet asphalt at dusk read as dust.
/// </summary>
public static class GroundStrip
{
    /// <summary>How long a piece may be, in metres, once the strip is scaled to its length.</summary>
    public const float PieceLength = 12f;

    private static readonly Dictionary<int, MeshData> made = new();

    /// <summary>The shared strip with enough pieces for a plane <paramref name="length"/> metres long.</summary>
    public static MeshData For(float length)
    {
        int pieces = Math.Clamp((int)MathF.Ceiling(length / PieceLength), 1, 64);
        lock (made)
        {
            if (!made.TryGetValue(pieces, out var mesh)) made[pieces] = mesh = Build(pieces);
            return mesh;
        }
    }

    internal static MeshData Build(int pieces)
    {
        var v = new Vector3[(pieces + 1) * 2];
        var uv = new Vector2[v.Length];
        var n = new Vector3[v.Length];
        for (int i = 0; i <= pieces; i++)
        {
            float t = i / (float)pieces;
            v[2 * i] = new Vector3(-0.5f, 0f, t - 0.5f);
            v[2 * i + 1] = new Vector3(0.5f, 0f, t - 0.5f);
            uv[2 * i] = new Vector2(0f, t);
            uv[2 * i + 1] = new Vector2(1f, t);
            n[2 * i] = n[2 * i + 1] = Vector3.UnitY;
        }
        var idx = new int[pieces * 6];
        for (int i = 0; i < pieces; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            // Counter-clockwise seen from above.
            idx[6 * i] = a; idx[6 * i + 1] = c; idx[6 * i + 2] = b;
            idx[6 * i + 3] = b; idx[6 * i + 4] = c; idx[6 * i + 5] = d;
        }
        return new MeshData(v, idx, uv, n);
    }
}
