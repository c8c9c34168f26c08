using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>The ground floor on a building's street side: a shop with big windows and a sign, or an entrance door.</summary>
internal static class Shopfront
{
    private static readonly uint[] Signs = { 0xC0392B, 0x2E86AB, 0x3A7D44, 0xE9A23B, 0x6B3F8A, 0x1F2A44, 0xD35400, 0x16A085 };
    private static readonly uint[] Awnings = { 0xC0392B, 0x2E86AB, 0x3A7D44, 0xE9A23B, 0x7D3C98 };
    public const float Height = 4f;

    /// <summary>
    /// A shop across the face: stall riser, glass, piers, a sign board with lettering, a door, sometimes
    /// an awning. The letters are drawn one by one into <paramref name="near"/> and as one pale strip
    /// into <paramref name="far"/>; the awning is big enough to stay at every distance.
    /// </summary>
    public static void Shop(MeshBuilder b, MeshBuilder near, MeshBuilder far, NightLamps? night, BuildingPlan plan, float halfWidth, FacadeDice dice, float sheen)
    {
        float x0 = -halfWidth, x1 = halfWidth, g = Height;
        float signBottom = g - 1.05f, signTop = g - 0.2f;
        var sign = Color.Hex(Signs[dice.Next(Signs.Length)]);
        var pier = plan.Kind == BuildingKind.Office ? plan.Trim : Color.Lerp(plan.Wall, Color.Hex(0x3B3430), 0.45f);
        // Riser and glass.
        b.Paint = pier;
        FaceKit.Block(b, x0, x1, 0f, 0.5f, 0f, 0.22f, BoxFaces.Back | BoxFaces.Bottom | BoxFaces.Left | BoxFaces.Right);
        FaceKit.SheenPane(b, x0, x1, 0.5f, signBottom, 0.03f, Color.Hex(0x1C262C), Color.Hex(0x8FA9BA), sheen + 0.5f * WindowRows.SheenLean, WindowRows.SheenLean);
        // Piers every 3–4 m, the door in one of the bays.
        int bays = Math.Max(1, (int)MathF.Round(halfWidth * 2f / 3.6f));
        float bay = halfWidth * 2f / bays;
        int doorBay = dice.Next(bays);
        // The piers' sides switch with the window grids above them, the door frame not at all: seen
        // along the street they are dark strips a few pixels wide that blinked out at the small
        // parts' line, well before the rest of the front changed.
        for (int k = 0; k <= bays; k++)
        {
            float cx = x0 + k * bay;
            float l = MathF.Max(x0, cx - 0.25f), r = MathF.Min(x1, cx + 0.25f);
            FaceKit.Pier(b, near, l, r, 0f, signBottom, 0.26f, pier, pier * 0.8f);
        }
        float doorMid = x0 + (doorBay + 0.5f) * bay;
        b.Paint = Color.Hex(0x2B2F33);
        FaceKit.Panel(b, doorMid - 0.6f, doorMid - 0.52f, 0f, 2.4f, 0.1f);
        FaceKit.Panel(b, doorMid + 0.52f, doorMid + 0.6f, 0f, 2.4f, 0.1f);
        FaceKit.Panel(b, doorMid - 0.6f, doorMid + 0.6f, 2.32f, 2.4f, 0.1f);
        // The sign board and its lettering: short bars read as a name from the road.
        b.Paint = sign;
        FaceKit.Block(b, x0, x1, signBottom, g, 0f, 0.4f, BoxFaces.Back | BoxFaces.Left | BoxFaces.Right);
        var letters = Color.Hex(0xF7F3E8);
        float width = MathF.Min(halfWidth * 1.4f, 7f);
        float start = (dice.Next() - 0.5f) * (halfWidth * 2f - width) * 0.6f - width * 0.5f;
        bool lit = night is { Signs: true };
        if (lit) night!.Panel(sign * 1.15f, x0 + 0.05f, x1 - 0.05f, signBottom + 0.05f, g - 0.05f, 0.43f);
        near.Paint = letters;
        float x = start;
        float end = start + width;
        float last = start;
        while (x < end - 0.3f)
        {
            float w = MathF.Min(end - x, 0.35f + dice.Next() * 0.9f);
            FaceKit.Panel(near, x, x + w, signBottom + 0.22f, signTop - 0.1f, 0.46f);
            last = x + w;
            // After dark the letters shine in front of the painted ones.
            if (lit) night!.Panel(letters, x, x + w, signBottom + 0.22f, signTop - 0.1f, 0.49f);
            x += w + 0.25f;
        }
        // From afar the letters and the gaps between them blend into one lighter band on the sign.
        far.Paint = Color.Lerp(sign, letters, 0.75f);
        if (last > start) FaceKit.Panel(far, start, last, signBottom + 0.22f, signTop - 0.1f, 0.46f);
        // The shop lit inside.
        if (lit) night!.Panel(Color.Hex(0xFFE9C2), x0, x1, 0.5f, signBottom, 0.06f);
        if (dice.Next() < 0.5f)
        {
            var aw = Color.Hex(Awnings[dice.Next(Awnings.Length)]);
            b.Paint = aw;
            float y = signBottom - 0.05f, drop = 0.7f, reach = 1.5f;
            b.Quad(new Vector3(x0 + 0.3f, y, 0.3f), new Vector3(x1 - 0.3f, y, 0.3f), new Vector3(x1 - 0.3f, y - drop, reach), new Vector3(x0 + 0.3f, y - drop, reach));
            b.Paint = aw * 0.8f;
            FaceKit.Panel(b, x0 + 0.3f, x1 - 0.3f, y - drop - 0.3f, y - drop, reach);
        }
    }

    /// <summary>An entrance in the ground-floor windows: a door over the plinth and a small canopy.</summary>
    public static void Entrance(MeshBuilder b, MeshBuilder detail, BuildingPlan plan, WindowRows.Layout layout, FacadeDice dice)
    {
        if (layout.Columns == 0) return;
        int c = layout.Columns / 2;
        if (layout.Columns > 2 && dice.Next() < 0.5f) c = dice.Next(layout.Columns);
        float l = layout.Lefts[c] - 0.05f, r = layout.Lefts[c] + layout.Width + 0.05f;
        float mid = (l + r) * 0.5f;
        float top = MathF.Min(2.5f, layout.Rows > 0 ? layout.Tops[0] : 2.5f);
        b.Paint = plan.Kind == BuildingKind.Office ? Color.Hex(0x2B3036) : Color.Hex(0x4A3526);
        FaceKit.Block(b, l, r, 0f, top, 0f, 0.34f, BoxFaces.Back | BoxFaces.Bottom);
        // The door's glass, the canopy and the step's front and tread stay at every distance: each
        // blinking out at one line showed. Only the step's ends are small enough to go.
        b.Paint = Color.Hex(0x9CB8CC);
        FaceKit.Panel(b, mid - 0.35f, mid + 0.35f, 1.1f, top - 0.25f, 0.37f);
        b.Paint = plan.Trim;
        FaceKit.Block(b, l - 0.4f, r + 0.4f, top + 0.05f, top + 0.22f, 0.3f, 1.2f);
        // A step up to the door.
        b.Paint = detail.Paint = Color.Hex(0xA9A49A);
        FaceKit.Block(b, l - 0.2f, r + 0.2f, 0f, 0.16f, 0.3f, 0.75f, BoxFaces.Back | BoxFaces.Bottom | BoxFaces.Left | BoxFaces.Right);
        FaceKit.Block(detail, l - 0.2f, r + 0.2f, 0f, 0.16f, 0.3f, 0.75f, BoxFaces.Back | BoxFaces.Bottom | BoxFaces.Front | BoxFaces.Top);
    }
}
