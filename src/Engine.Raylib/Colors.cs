/*
 * Converts and adjusts colours channel by channel for drawing, clamping to 0..1 only in Lighten
 * and in the final step to bytes.
 */
using RlColor = Raylib_cs.Color;

namespace CityBus.Engine.Raylib;

/// <summary>Engine colours (float channels) to raylib colours (bytes).</summary>
internal static class Colors
{
    public static RlColor ToRl(this Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lighten(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    public static Color Greyed(Color c)
    {
        // Squeezes the brightness into 0.1 to 0.9, so black turns dark grey and white turns light
        // grey.
        float l = Luminance(c);
        return new Color(l * 0.8f + 0.1f, l * 0.8f + 0.1f, l * 0.8f + 0.1f, c.A * 0.7f);
    }

    public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
