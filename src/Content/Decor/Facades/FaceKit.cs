using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>Flat parts in a face's own axes: x across, y up, z out of the wall.</summary>
internal static class FaceKit
{
    /// <summary>A rectangle facing out of the wall at depth <paramref name="z"/>.</summary>
    public static void Panel(MeshBuilder b, float x0, float x1, float y0, float y1, float z) =>
        b.Quad(new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z));

    /// <summary>A pane lighter at the top, where it mirrors the sky.</summary>
    public static void Pane(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color low, Color high) =>
        b.ShadedQuad(new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), low, high);

    /// <summary>
    /// A pane with the sky caught in it: the low-to-high gradient of <see cref="Pane"/> plus a bright
    /// slanting streak whose middle crosses the pane's bottom at <paramref name="streakX"/> and leans
    /// <paramref name="lean"/> metres across per metre up. Six vertices more than a plain pane, and
    /// none where the streak misses it.
    /// </summary>
    public static void SheenPane(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color low, Color high, float streakX, float lean)
    {
        float bottomMid = streakX, topMid = streakX + (y1 - y0) * lean;
        if (MathF.Max(bottomMid, topMid) + SheenHalf <= x0 || MathF.Min(bottomMid, topMid) - SheenHalf >= x1)
        {
            Pane(b, x0, x1, y0, y1, z, low, high);
            return;
        }
        var lowSheen = Color.Lerp(low, Sky, 0.6f);
        var highSheen = Color.Lerp(high, Sky, 0.85f);
        Span<float> bx = stackalloc float[] { x0, bottomMid - SheenHalf, bottomMid, bottomMid + SheenHalf, x1 };
        Span<float> tx = stackalloc float[] { x0, topMid - SheenHalf, topMid, topMid + SheenHalf, x1 };
        Span<Vector3> bottom = stackalloc Vector3[5];
        Span<Vector3> top = stackalloc Vector3[5];
        Span<Color> bc = stackalloc Color[5];
        Span<Color> tc = stackalloc Color[5];
        for (int k = 0; k < 5; k++)
        {
            // Clipped to the pane; a clipped streak keeps the brightness it has at the pane's edge.
            float xb = Math.Clamp(bx[k], x0, x1), xt = Math.Clamp(tx[k], x0, x1);
            bottom[k] = new Vector3(xb, y0, z);
            top[k] = new Vector3(xt, y1, z);
            bc[k] = Color.Lerp(low, lowSheen, Bump(xb, bottomMid));
            tc[k] = Color.Lerp(high, highSheen, Bump(xt, topMid));
        }
        b.Strip(bottom, top, bc, tc);
    }

    private const float SheenHalf = 1.5f;
    private static readonly Color Sky = Color.Hex(0xE4EEF5);

    private static float Bump(float x, float mid) => MathF.Max(0f, 1f - MathF.Abs(x - mid) / SheenHalf);

    /// <summary>
    /// A vertical strip standing out of the wall: its front in <paramref name="face"/>, its two sides
    /// (the window reveals) in <paramref name="reveal"/>, written to <paramref name="near"/>, which only
    /// close views draw: from afar the fronts alone read the same.
    /// </summary>
    public static void Pier(MeshBuilder b, MeshBuilder near, float x0, float x1, float y0, float y1, float depth, Color face, Color reveal)
    {
        b.Paint = face;
        Panel(b, x0, x1, y0, y1, depth);
        near.Paint = reveal;
        near.Quad(new Vector3(x1, y0, depth), new Vector3(x1, y0, 0), new Vector3(x1, y1, 0), new Vector3(x1, y1, depth));
        near.Quad(new Vector3(x0, y0, 0), new Vector3(x0, y0, depth), new Vector3(x0, y1, depth), new Vector3(x0, y1, 0));
    }

    /// <summary>A horizontal strip standing out of the wall: front, and (near only) the underside and top that show as lintel and sill.</summary>
    public static void Band(MeshBuilder b, MeshBuilder near, float x0, float x1, float y0, float y1, float depth, Color face, Color reveal, bool top)
    {
        b.Paint = face;
        Panel(b, x0, x1, y0, y1, depth);
        near.Paint = reveal;
        near.Quad(new Vector3(x0, y0, 0), new Vector3(x1, y0, 0), new Vector3(x1, y0, depth), new Vector3(x0, y0, depth));
        if (top) near.Quad(new Vector3(x0, y1, depth), new Vector3(x1, y1, depth), new Vector3(x1, y1, 0), new Vector3(x0, y1, 0));
    }

    /// <summary>A box between two corners in face axes, minus the faces in <paramref name="skip"/>.</summary>
    public static void Block(MeshBuilder b, float x0, float x1, float y0, float y1, float z0, float z1, BoxFaces skip = BoxFaces.Back) =>
        b.Box(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, y1 - y0, z1 - z0), skip);

    private static readonly uint[] Lamps = { 0xFFD58A, 0xFFE4A8, 0xF7C46C, 0xFFEBC4, 0xFFCF7A, 0xD8E6FF };

    /// <summary>The colour of a lit window: mostly warm, now and then the cold light of a screen.</summary>
    public static Color Lamp(FacadeDice dice) => Color.Hex(Lamps[dice.Next(Lamps.Length)]);
}
