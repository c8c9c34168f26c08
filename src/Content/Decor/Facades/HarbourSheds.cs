using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>Harbour buildings: corrugated sheds with roller doors and high windows, and the loading doors of brick warehouses.</summary>
internal static class HarbourSheds
{
    private static readonly uint[] Doors = { 0x5E6266, 0x7A8288, 0x4F6B7A, 0x8A6D3B };
    private static readonly uint[] Boards = { 0x1F3A5F, 0x7A1F1F, 0x2F4F2F, 0x3C3C3C };

    /// <summary>
    /// A shed's street side: one or two roller doors, a side door, a lamp over each door at night.
    /// The board's letters go one by one into <paramref name="near"/> and as one pale strip into
    /// <paramref name="far"/>, switching with the window grids as a shop's do.
    /// </summary>
    public static void ShedFront(MeshBuilder b, MeshBuilder detail, MeshBuilder near, MeshBuilder far, NightLamps? night, float halfWidth, float height, FacadeDice dice)
    {
        int doors = halfWidth * 2f > 14f ? 2 : 1;
        float dw = MathF.Min(halfWidth * 2f / doors - 2.2f, 6f), dh = MathF.Min(height * 0.62f, 5f);
        var door = Color.Hex(Doors[dice.Next(Doors.Length)]);
        for (int k = 0; k < doors; k++)
        {
            float cx = doors == 1 ? (dice.Next() - 0.5f) * MathF.Max(0f, halfWidth * 2f - dw - 3f) * 0.5f : (k - 0.5f) * halfWidth;
            RollerDoor(b, detail, cx, dw, dh, door);
            // Now and then a door stands half open on a lit hall.
            if (night != null && night.Chance(0.45f)) night.Panel(Color.Hex(0xFFD9A0), cx - dw * 0.5f + 0.05f, cx + dw * 0.5f - 0.05f, 0.02f, dh * 0.42f, 0.12f);
            night?.Panel(Color.Hex(0xFFE0A0), cx - 0.45f, cx + 0.45f, dh + 0.32f, dh + 0.58f, 0.33f);
            // The lamp's housing: big enough to see from afar, so at every distance.
            b.Paint = Color.Hex(0x3A3D40);
            FaceKit.Block(b, cx - 0.3f, cx + 0.3f, dh + 0.3f, dh + 0.6f, 0f, 0.3f);
        }
        // A side door for people.
        float sx = halfWidth - 1.4f;
        b.Paint = Color.Hex(0x2E3438);
        FaceKit.Block(b, sx - 0.5f, sx + 0.5f, 0f, 2.2f, 0f, 0.08f, BoxFaces.Back | BoxFaces.Bottom);
        night?.Panel(Color.Hex(0xFFE6B0), sx - 0.18f, sx + 0.18f, 2.45f, 2.75f, 0.05f);
        // The firm's board under the eaves.
        var board = Color.Hex(Boards[dice.Next(Boards.Length)]);
        float bw = MathF.Min(halfWidth * 1.2f, 8f), by = MathF.Min(height - 1.2f, dh + 1.3f);
        b.Paint = board;
        FaceKit.Block(b, -bw * 0.5f, bw * 0.5f, by, by + 0.9f, 0f, 0.1f);
        var letters = Color.Hex(0xF2EFE6);
        near.Paint = letters;
        float x = -bw * 0.5f + 0.3f, start = x, last = x;
        while (x < bw * 0.5f - 0.6f)
        {
            float w = MathF.Min(bw * 0.5f - 0.3f - x, 0.3f + dice.Next() * 0.8f);
            FaceKit.Panel(near, x, x + w, by + 0.25f, by + 0.65f, 0.13f);
            last = x + w;
            x += w + 0.22f;
        }
        far.Paint = Color.Lerp(board, letters, 0.75f);
        if (last > start) FaceKit.Panel(far, start, last, by + 0.25f, by + 0.65f, 0.13f);
    }

    /// <summary>A band of high windows under the roof, lit here and there at night.</summary>
    public static void HighWindows(MeshBuilder b, MeshBuilder near, NightLamps? night, float halfWidth, float height)
    {
        float y0 = height - 1.7f, y1 = height - 0.8f;
        if (y0 < 3.5f) return;
        float x0 = -halfWidth + 1f, x1 = halfWidth - 1f;
        FaceKit.Pane(b, x0, x1, y0, y1, 0.04f, Color.Hex(0x23313A), Color.Hex(0x7E98AA));
        near.Paint = Color.Hex(0x3C4247);
        int panes = Math.Max(1, (int)((x1 - x0) / 1.6f));
        float step = (x1 - x0) / panes;
        for (int k = 0; k <= panes; k++)
        {
            float x = x0 + k * step;
            FaceKit.Panel(near, x - 0.07f, x + 0.07f, y0, y1, 0.09f);
            if (night != null && k < panes && night.Lit(1.8f)) night.Window(x + 0.07f, x + step - 0.07f, y0, y1, 0.065f);
        }
        FaceKit.Band(b, near, x0 - 0.1f, x1 + 0.1f, y0 - 0.15f, y0, 0.15f, Color.Hex(0x3C4247), Color.Hex(0x3C4247), true);
    }

    /// <summary>A warehouse's ground floor toward the quay: loading doors under a canopy.</summary>
    public static void LoadingDoors(MeshBuilder b, MeshBuilder detail, NightLamps? night, BuildingPlan plan, float halfWidth, float ground, FacadeDice dice)
    {
        // The plinth's front; a band's underside would lie on the ground, where nobody sees it.
        b.Paint = plan.Wall * 0.75f;
        FaceKit.Panel(b, -halfWidth, halfWidth, 0f, ground, 0.3f);
        int doors = Math.Max(1, (int)(halfWidth * 2f / 5.5f));
        float step = halfWidth * 2f / doors;
        var wood = Color.Hex(dice.Next() < 0.5f ? 0x5A4030u : 0x3F5560u);
        for (int k = 0; k < doors; k++)
        {
            float cx = -halfWidth + (k + 0.5f) * step;
            RollerDoor(b, detail, cx, MathF.Min(3.4f, step - 1.2f), MathF.Min(ground - 0.4f, 3.2f), wood, 0.34f);
            if (night != null && night.Chance(0.7f)) night.Panel(Color.Hex(0xFFE0A0), cx - 0.2f, cx + 0.2f, ground - 0.3f, ground - 0.12f, 0.36f);
        }
        // A thin steel canopy over the doors, the width of the wall: at every distance.
        b.Paint = Color.Hex(0x7C8288);
        FaceKit.Block(b, -halfWidth + 0.3f, halfWidth - 0.3f, ground - 0.1f, ground, 0.3f, 1.3f);
    }

    /// <summary>A roller door standing a little proud of the wall, with slats, jambs and a head box.</summary>
    private static void RollerDoor(MeshBuilder b, MeshBuilder near, float cx, float width, float height, Color paint, float z = 0f)
    {
        float l = cx - width * 0.5f, r = cx + width * 0.5f;
        b.Paint = paint;
        FaceKit.Panel(b, l, r, 0f, height, z + 0.06f);
        near.Paint = paint * 0.72f;
        for (float y = 0.5f; y < height - 0.2f; y += 0.55f) FaceKit.Panel(near, l, r, y, y + 0.06f, z + 0.09f);
        b.Paint = Color.Hex(0x43484D);
        FaceKit.Block(b, l - 0.25f, l, 0f, height, z, z + 0.22f, BoxFaces.Back | BoxFaces.Bottom | BoxFaces.Top);
        FaceKit.Block(b, r, r + 0.25f, 0f, height, z, z + 0.22f, BoxFaces.Back | BoxFaces.Bottom | BoxFaces.Top);
        FaceKit.Block(b, l - 0.25f, r + 0.25f, height, height + 0.45f, z, z + 0.3f);
    }

    /// <summary>A shed's roof: a low gable with a gutter along the eaves and a ridge vent.</summary>
    public static void ShedRoof(MeshBuilder b, MeshBuilder detail, Vector3 size, FacadeDice dice)
    {
        float h = size.Y;
        b.Paint = Color.Hex(0xB9B2A4);
        b.Box(new Vector3(0, h - 0.15f, 0), new Vector3(size.X + 0.3f, 0.3f, size.Z + 0.3f), BoxFaces.Top);
        var roof = dice.Next() < 0.5f ? Color.Hex(0x7D8084) : Color.Hex(0x6A7F8C);
        RoofTops.Gable(b, h, size.X, size.Z, MathF.Min(size.X, size.Z) * (0.14f + dice.Next() * 0.08f), 0.3f, roof, Color.Hex(0x9A9A94));
        detail.Paint = roof * 0.8f;
        bool alongZ = size.Z >= size.X;
        float rise = MathF.Min(size.X, size.Z) * 0.14f;
        var vent = alongZ ? new Vector3(0.8f, 0.5f, size.Z * 0.5f) : new Vector3(size.X * 0.5f, 0.5f, 0.8f);
        detail.Box(new Vector3(0, h + rise + 0.15f, 0), vent, BoxFaces.Bottom);
    }
}
