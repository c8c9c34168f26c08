/*
 * Holds a colour as four plain floats that the methods here compute with but do not clamp, so a
 * result can leave the 0 to 1 range.
 */
namespace CityBus.Engine;

/// <summary>RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(0.9f, 0.15f, 0.12f);
    public static readonly Color Green = new(0.2f, 0.75f, 0.25f);
    public static readonly Color Blue = new(0.15f, 0.4f, 0.9f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Takes 0xRRGGBB and drops any higher bits: 0x8EC5F0 becomes the bytes 142, 197, 240, and
    /// alpha is 1.
    /// </summary>
    public static Color Hex(uint rgb) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Blends alpha too; t outside 0 to 1 extrapolates past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha is kept, so dimming does not fade.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
