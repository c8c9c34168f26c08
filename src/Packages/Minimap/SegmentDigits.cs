using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Minimap;

/// <summary>Seven-segment numbers built from boxes, for signs that must read from far away.</summary>
public static class SegmentDigits
{
    // Segments a-g: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly byte[] Patterns = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>Which of the seven segments light up for <paramref name="digit"/> (bit 0 = a).</summary>
    public static int Segments(int digit) => Patterns[Math.Clamp(digit, 0, 9)];

    /// <summary>
    /// Builds <paramref name="digit"/> under <paramref name="parent"/>, <paramref name="height"/> tall.
    /// The digit reads along the given axes: <paramref name="right"/> and <paramref name="up"/> as the
    /// reader sees them, drawn with its face towards <paramref name="toward"/>.
    /// </summary>
    public static void Build(SceneObject parent, int digit, float height, Vector3 centre, Vector3 right, Vector3 up, Vector3 toward, Color color, int layer)
    {
        float w = height * 0.55f, t = height * 0.16f, half = height * 0.5f;
        int mask = Segments(digit);
        for (int seg = 0; seg < 7; seg++)
        {
            if ((mask & (1 << seg)) == 0) continue;
            // Segment centre (u, v) and size in the digit's plane.
            (float u, float v, bool horizontal) = seg switch
            {
                0 => (0f, half, true),
                1 => (w * 0.5f, half * 0.5f, false),
                2 => (w * 0.5f, -half * 0.5f, false),
                3 => (0f, -half, true),
                4 => (-w * 0.5f, -half * 0.5f, false),
                5 => (-w * 0.5f, half * 0.5f, false),
                _ => (0f, 0f, true),
            };
            var o = parent.CreateChild("Segment" + (char)('a' + seg));
            o.Layer = layer;
            o.Transform.LocalPosition = centre + right * u + up * v + toward * (t * 0.3f);
            var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
            r.Material.Unlit = true;
            r.CastsShadow = false;
            float along = horizontal ? w + t : half + t;
            var size = (horizontal ? Abs(right) * along + Abs(up) * t : Abs(right) * t + Abs(up) * along) + Abs(toward) * (t * 0.6f);
            r.Scale = size;
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
