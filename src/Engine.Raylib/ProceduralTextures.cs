namespace CityBus.Engine.Raylib;

/// <summary>
/// Pixels (RGBA, 8 bits a channel) for each texture pattern. Patterns are light so the material
/// colour tints them; only road markings and windows carry their own dark parts.
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 128;

    public static byte[] Generate(TexturePattern pattern)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b, a) = Pixel(pattern, x, y);
                int i = (y * Size + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = ToByte(a);
            }
        return px;
    }

    private static (float, float, float, float) Pixel(TexturePattern pattern, int x, int y)
    {
        float u = x / (float)Size, v = y / (float)Size;
        switch (pattern)
        {
            case TexturePattern.Checker:
            {
                float c = ((x / 16 + y / 16) & 1) == 0 ? 1f : 0.62f;
                return (c, c, c, 1f);
            }
            case TexturePattern.Stripes:
            {
                float c = (x / 16 & 1) == 0 ? 1f : 0.55f;
                return (c, c, c, 1f);
            }
            case TexturePattern.Asphalt:
            {
                float c = 0.78f + 0.16f * (Noise(x, y, 4) - 0.5f) + 0.08f * (Hash(x, y) - 0.5f);
                return (c, c, c * 1.02f, 1f);
            }
            case TexturePattern.RoadMarkings:
            {
                // Lanes run along v: dark asphalt, solid edge lines, a dashed centre line.
                float c = 0.32f + 0.07f * (Noise(x, y, 4) - 0.5f) + 0.04f * (Hash(x, y) - 0.5f);
                bool edge = u is > 0.04f and < 0.07f || u is > 0.93f and < 0.96f;
                bool centre = MathF.Abs(u - 0.5f) < 0.018f && v % 0.5f < 0.28f;
                if (edge) return (0.95f, 0.95f, 0.95f, 1f);
                if (centre) return (0.98f, 0.82f, 0.2f, 1f);
                return (c, c, c, 1f);
            }
            case TexturePattern.Bricks:
            {
                int row = y / 8;
                int bx = (x + (row & 1) * 8) % 16, by = y % 8;
                bool mortar = bx == 0 || by == 0;
                float c = mortar ? 0.93f : 0.62f + 0.12f * Hash((x + (row & 1) * 8) / 16, row);
                return mortar ? (c, c, c, 1f) : (c, c * 0.82f, c * 0.74f, 1f);
            }
            case TexturePattern.Windows:
            {
                // A facade tile: wall with one window (frame, glass with a reflection).
                int wx = x % 32, wy = y % 32;
                bool glass = wx is > 6 and < 26 && wy is > 5 and < 25;
                bool frame = wx is > 4 and < 28 && wy is > 3 and < 27;
                if (glass)
                {
                    float lit = Hash(x / 32, y / 32) > 0.7f ? 0.35f : 0f;
                    float shine = (wx + wy) % 20 < 3 ? 0.12f : 0f;
                    return (0.22f + lit + shine, 0.3f + lit * 0.9f + shine, 0.42f + shine, 1f);
                }
                if (frame) return (0.55f, 0.55f, 0.58f, 1f);
                float w = 0.92f + 0.06f * (Hash(x, y) - 0.5f);
                return (w, w, w, 1f);
            }
            case TexturePattern.Water:
            {
                float w = 0.5f + 0.5f * MathF.Sin(u * MathF.PI * 6f + MathF.Sin(v * MathF.PI * 4f) * 1.5f);
                float c = 0.72f + 0.22f * w + 0.06f * Noise(x, y, 8);
                return (c * 0.85f, c * 0.95f, c, 1f);
            }
            case TexturePattern.Grass:
            {
                float c = 0.7f + 0.2f * Noise(x, y, 8) + 0.12f * (Hash(x, y) - 0.5f);
                return (c * 0.92f, c, c * 0.85f, 1f);
            }
            case TexturePattern.Arrow:
            {
                // White arrow pointing along +v on a clear background.
                float cx = MathF.Abs(u - 0.5f);
                bool shaft = cx < 0.1f && v is > 0.15f and < 0.6f;
                bool head = v is >= 0.55f and < 0.9f && cx < (0.9f - v) * 0.85f;
                return shaft || head ? (1f, 1f, 1f, 1f) : (1f, 1f, 1f, 0f);
            }
            // Punched windows: the vertex colour is the floor bands', the piers a shade darker.
            case TexturePattern.WindowGrid:
                return Pane(u, v, 0.24f, 0.28f, 0.84f, pier: 0.88f, band: 1f);
            // Office glazing: the vertex colour is the piers', the bands between floors darker.
            case TexturePattern.GlassGrid:
                return Pane(u, v, 0.09f, 0.15f, 0.9f, pier: 1f, band: 0.72f);
            case TexturePattern.Noise:
            {
                float c = 0.55f + 0.45f * Noise(x, y, 8);
                return (c, c, c, 1f);
            }
            default:
                return (1f, 1f, 1f, 1f);
        }
    }

    /// <summary>
    /// A window in a tile whose v runs up the wall: glass between <paramref name="side"/> and 1 − side across,
    /// <paramref name="sill"/> and <paramref name="lintel"/> up, darker low and lighter high where it mirrors
    /// the sky; the wall round it grey levels that the vertex colour tints (piers beside, bands above and below).
    /// </summary>
    private static (float, float, float, float) Pane(float u, float v, float side, float sill, float lintel, float pier, float band)
    {
        if (v < sill || v > lintel) return (band, band, band, 1f);
        if (u < side || u > 1f - side) return (pier, pier, pier, 1f);
        float t = (v - sill) / (lintel - sill);
        float k = 0.3f + 0.32f * t * t;
        return (k, k * 1.2f, k * 1.45f, 1f);
    }

    /// <summary>Value noise on a grid of <paramref name="cell"/> pixels, tiling at the texture size.</summary>
    private static float Noise(int x, int y, int cell)
    {
        int n = Size / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(cx % n, cy % n), b = Hash((cx + 1) % n, cy % n);
        float c = Hash(cx % n, (cy + 1) % n), d = Hash((cx + 1) % n, (cy + 1) % n);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
