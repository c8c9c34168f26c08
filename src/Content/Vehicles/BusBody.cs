/*
 * Generates the shell of a bus from its BusDesign. BusShape first works out the shared heights and
 * openings, and the BusBody methods read them from there, so that walls, stripes, glass and seats
 * agree on where doors and arches are. Build fills separate mesh builders for paint, trim, dark
 * parts, interior and glass, merges the opaque ones into one mesh with its colours on the
 * vertices, and attaches up to three child objects to the shell. Sizes are in metres, with the
 * origin at ground level in the middle of the bus.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;

namespace CityBus.Content.Vehicles;

/// <summary>
/// The heights and openings of one bus body, worked out from its design: belt line, window bands,
/// door openings and wheel arches. Forward is +Z, the door side is −X.
/// </summary>
internal sealed class BusShape
{
    public BusShape(BusDesign d)
    {
        Design = d;
        float c = d.GroundClearance;
        // A coach's windows start 0.4 higher than those of the other styles.
        Belt = d.Roof == RoofStyle.Coach ? c + 1.45f : c + 1.05f;
        if (d.Roof == RoofStyle.DoubleDeck)
            Bands = new[] { (Belt, c + 1.95f), (c + 2.35f, d.Height - 0.3f) };
        else
            Bands = new[] { (Belt, d.Height - 0.35f) };
        // Measured from the floor of the body at ground clearance, not from the road. The limit
        // keeps the door top at least 0.08 below the top of the lower windows: a double-decker
        // gets 1.95 - 0.08 = 1.87 instead of 2.3.
        DoorHeight = MathF.Min(2.3f, Bands[0].Top - c - 0.08f);
        // Door centres along Z, front door first, so the list runs from high to low and code that
        // walks along the body must sort it. A 12 m bus has them at 4.7 and -0.6.
        Doors = new[] { d.Length * 0.5f - 1.3f, -0.6f };
        // The arch clears the top of the wheel by 0.1 and its sides by 0.16.
        ArchTop = d.WheelRadius * 2f + 0.1f;
        ArchHalf = d.WheelRadius + 0.16f;
    }

    public BusDesign Design { get; }
    public float Belt { get; }
    public (float Bottom, float Top)[] Bands { get; }
    /// <summary>
    /// The roof begins where the highest window band ends, so bands and roof leave no gap between
    /// them.
    /// </summary>
    public float RoofBottom => Bands[^1].Top;
    public float DoorHeight { get; }
    public float[] Doors { get; }
    public const float DoorHalf = 0.64f;
    public float ArchTop { get; }
    public float ArchHalf { get; }

    /// <summary>
    /// True if the stretch from z0 to z1 overlaps a door opening. Merely touching an edge does not
    /// count. It looks along Z only, so callers must check for the door side themselves.
    /// </summary>
    public bool InDoor(float z0, float z1)
    {
        foreach (var dz in Doors)
            if (z1 > dz - DoorHalf && z0 < dz + DoorHalf) return true;
        return false;
    }
}

/// <summary>
/// The bus shell as a few merged meshes (paint, trim, dark parts, interior, glass): a lower body
/// with wheel arches, door openings and cut vertical corners, pillars between see-through windows,
/// a bevelled roof, bumpers, mirrors on arms and the roof kit of each model.
/// </summary>
internal static class BusBody
{
    private static readonly Color Dark = Color.Hex(0x1E2124);
    private static readonly Color Seat = Color.Hex(0x33465E);
    private static readonly Color Floor = Color.Hex(0x4A4D52);

    /// <summary>
    /// Shapes are added to the builders in any order; no scene object exists until the Part calls
    /// at the end.
    /// </summary>
    public static void Build(SceneObject shell, BusDesign d)
    {
        var shape = new BusShape(d);
        // One mesh for every opaque part, its paints on the vertices.
        var paint = new MeshBuilder { Paint = d.BodyColor };
        var trim = new MeshBuilder { Paint = d.TrimColor };
        var dark = new MeshBuilder { Paint = Dark };
        var inside = new MeshBuilder { Paint = Floor };
        var glass = new MeshBuilder();
        var screen = new MeshBuilder();
        float w = d.Width, l = d.Length, c = d.GroundClearance, h = d.Height;
        float hw = w * 0.5f, hl = l * 0.5f;

        LowerBody(paint, shape, c, shape.Belt, 0f);
        // Skirt and belt stripe: thin bands just proud of the paint.
        LowerBody(trim, shape, c, c + 0.3f, 0.012f, capsAndSidesOnly: true);
        Band(trim, shape, shape.Belt - 0.2f, shape.Belt - 0.06f, 0.014f);
        // Coaches also get two trim panels, each 1.6 long, on both sides. They end at c + 1.15,
        // below the coach's belt at c + 1.45.
        if (d.Roof == RoofStyle.Coach)
            foreach (var z in new[] { -1.2f, 0.6f })
                for (int s = -1; s <= 1; s += 2)
                    trim.Quad(new Vector3(s * (hw + 0.013f), c + 0.45f, z - 0.8f), new Vector3(s * (hw + 0.013f), c + 0.45f, z + 0.8f), new Vector3(s * (hw + 0.013f), c + 1.15f, z + 0.8f), new Vector3(s * (hw + 0.013f), c + 1.15f, z - 0.8f));

        // Only the first band leaves room for doors. With two bands, the 0.4 between them is
        // closed by a wall with a trim stripe on it.
        for (int b = 0; b < shape.Bands.Length; b++)
        {
            var (bottom, top) = shape.Bands[b];
            WindowBand(paint, glass, shape, bottom, top, b == 0);
            if (b + 1 < shape.Bands.Length)
            {
                float next = shape.Bands[b + 1].Bottom;
                Wall(paint, shape, top, next);
                Band(trim, shape, top + 0.05f, next - 0.05f, 0.014f);
            }
        }
        // Windscreen and rear window fill the ends of each band between the corner pillars.
        for (int b = 0; b < shape.Bands.Length; b++)
        {
            var (bottom, top) = shape.Bands[b];
            // Except on coaches, the lowest windscreen reaches 0.1 below the belt, deeper than the
            // side windows.
            float screenBottom = b == 0 && d.Roof != RoofStyle.Coach ? c + 0.95f : bottom;
            screen.Quad(new Vector3(-hw + 0.1f, screenBottom, hl - 0.02f), new Vector3(hw - 0.1f, screenBottom, hl - 0.02f), new Vector3(hw - 0.1f, top, hl - 0.02f), new Vector3(-hw + 0.1f, top, hl - 0.02f));
            glass.Quad(new Vector3(hw - 0.1f, bottom + 0.15f, -hl + 0.02f), new Vector3(-hw + 0.1f, bottom + 0.15f, -hl + 0.02f), new Vector3(-hw + 0.1f, top, -hl + 0.02f), new Vector3(hw - 0.1f, top, -hl + 0.02f));
            // Dark rear panel under the rear window and the windscreen's lower frame.
            dark.Box(new Vector3(0, top - 0.04f, hl - 0.03f), new Vector3(w - 0.12f, 0.08f, 0.06f));
            dark.Box(new Vector3(0, screenBottom + 0.03f, hl - 0.03f), new Vector3(w - 0.12f, 0.06f, 0.06f));
        }
        if (d.Roof != RoofStyle.Coach)
        {
            // The windscreen reaches below the belt: fill the front between it and the lower body.
            paint.Quad(new Vector3(-hw + 0.1f, c + 0.95f, hl), new Vector3(hw - 0.1f, c + 0.95f, hl), new Vector3(hw - 0.1f, shape.Belt, hl), new Vector3(-hw + 0.1f, shape.Belt, hl));
        }

        // Roof with bevelled edges.
        paint.BevelBox(new Vector3(0, (shape.RoofBottom + h) * 0.5f, 0), new Vector3(w, h - shape.RoofBottom, l), 0.14f);
        RoofKit(d, paint, trim, dark);

        // Bumpers, grille, number plate.
        dark.BevelBox(new Vector3(0, c + 0.2f, hl + 0.06f), new Vector3(w + 0.04f, 0.38f, 0.2f), 0.06f);
        dark.BevelBox(new Vector3(0, c + 0.2f, -hl - 0.06f), new Vector3(w + 0.04f, 0.38f, 0.2f), 0.06f);
        dark.Box(new Vector3(0, c + 0.72f, hl + 0.01f), new Vector3(w * 0.45f, 0.22f, 0.04f));
        trim.Box(new Vector3(0, c + 0.25f, hl + 0.17f), new Vector3(0.52f, 0.12f, 0.02f));
        trim.Box(new Vector3(0, c + 0.25f, -hl - 0.17f), new Vector3(0.52f, 0.12f, 0.02f));
        // Destination sign housing over the windscreen.
        dark.Box(new Vector3(0, h - 0.19f, hl + 0.005f), new Vector3(w - 0.4f, 0.3f, 0.04f));

        // Mirrors on arms reaching forward from the front corners.
        for (int s = -1; s <= 1; s += 2)
        {
            var root = new Vector3(s * (hw - 0.02f), shape.Bands[0].Top - 0.1f, hl - 0.15f);
            // The arm ends 0.32 outside the body and 0.28 ahead of it; the mirror hangs below this
            // point, its top 3 cm lower.
            var tip = new Vector3(s * (hw + 0.32f), shape.Bands[0].Top - 0.25f, hl + 0.28f);
            dark.Beam(root, tip, 0.05f);
            dark.BevelBox(tip + new Vector3(0, -0.28f, 0), new Vector3(0.1f, 0.5f, 0.24f), 0.03f);
        }

        // Wheel wells, so the arches show dark rather than through the body.
        foreach (var z in d.Axles)
            dark.Box(new Vector3(0, (c + shape.ArchTop) * 0.5f, z), new Vector3(w - 0.95f, shape.ArchTop - c, shape.ArchHalf * 2f), BoxFaces.Bottom);

        // Interior: floor and rows of seats that show through the glass.
        inside.Quad(new Vector3(-hw + 0.05f, c + 0.3f, -hl + 0.1f), new Vector3(hw - 0.05f, c + 0.3f, -hl + 0.1f), new Vector3(hw - 0.05f, c + 0.3f, hl - 0.1f), new Vector3(-hw + 0.05f, c + 0.3f, hl - 0.1f));
        var seats = new MeshBuilder { Paint = Seat };
        // Rows stop 2.6 short of the front, clear of the front door, whose opening begins 1.94
        // from the front. A 12 m bus gets ten rows, from z = -5 to 2.65.
        for (float z = -hl + 1.0f; z < hl - 2.6f; z += 0.85f)
            for (int s = -1; s <= 1; s += 2)
            {
                // Leaves the space inside the middle door free. In a 12 m bus this drops the
                // door-side seats at -1.6, -0.75 and 0.1, whose 0.8 of legroom and seat would
                // overlap the opening from -1.24 to 0.04.
                if (s < 0 && shape.InDoor(z - 0.4f, z + 0.4f)) continue;
                float x = s * (hw - 0.55f);
                seats.Box(new Vector3(x, c + 0.75f, z), new Vector3(0.85f, 0.12f, 0.45f));
                // The backrest stands on the seat's rear edge, so the seats face forward.
                seats.Box(new Vector3(x, c + 1.1f, z - 0.22f), new Vector3(0.85f, 0.6f, 0.1f));
            }
        if (d.Roof == RoofStyle.DoubleDeck)
        {
            // The upper floor lies inside the solid wall between the bands, which hides its edge
            // from outside.
            float upper = shape.Bands[0].Top + 0.1f;
            inside.Quad(new Vector3(-hw + 0.05f, upper, -hl + 0.1f), new Vector3(hw - 0.05f, upper, -hl + 0.1f), new Vector3(hw - 0.05f, upper, hl - 0.1f), new Vector3(-hw + 0.05f, upper, hl - 0.1f));
            // There are no doors up here, so the rows run on to 0.8 from the front and need no
            // door check.
            for (float z = -hl + 1.0f; z < hl - 0.8f; z += 0.85f)
                for (int s = -1; s <= 1; s += 2)
                {
                    float x = s * (hw - 0.55f);
                    seats.Box(new Vector3(x, upper + 0.45f, z), new Vector3(0.85f, 0.12f, 0.45f));
                    seats.Box(new Vector3(x, upper + 0.8f, z - 0.22f), new Vector3(0.85f, 0.6f, 0.1f));
                }
        }

        // Glass and windscreen stay out of the merge because they need see-through materials of
        // their own.
        var solid = new MeshBuilder();
        solid.Append(paint);
        solid.Append(trim);
        solid.Append(dark);
        solid.Append(inside);
        solid.Append(seats);
        Part(shell, "Shell", solid, Color.White);
        Part(shell, "Windows", glass, d.GlassColor);
        // The windscreen is at least as clear as the side glass: its alpha is capped at 0.3, and a
        // lower design value is kept.
        Part(shell, "Windscreen", screen, d.GlassColor.WithAlpha(MathF.Min(d.GlassColor.A, 0.3f)));
    }

    private static void Part(SceneObject shell, string name, MeshBuilder b, Color color)
    {
        // A builder that received no shapes adds no child object.
        if (b.IsEmpty) return;
        var o = shell.CreateChild(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Mesh = b.Build();
        r.Material.Color = color;
    }

    /// <summary>
    /// The body between <paramref name="bottom"/> and <paramref name="top"/>: sides following the wheel
    /// arches, door openings on the door side, cut vertical corners, end caps; no lid, so the inside shows.
    /// </summary>
    private static void LowerBody(MeshBuilder b, BusShape shape, float bottom, float top, float outset, bool capsAndSidesOnly = false)
    {
        var d = shape.Design;
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f + outset;
        const float corner = 0.12f;
        // Collects every Z where the outline changes. The walls are then built as strips between
        // neighbouring cuts, so each strip has straight edges.
        var zs = new List<float> { -hl - outset, -hl + corner, hl - corner, hl + outset };
        // Seven cuts per axle, a third of the arch's half width apart, so each arch is drawn with
        // six straight pieces.
        foreach (var az in d.Axles)
            for (int k = 0; k <= 6; k++) zs.Add(az - shape.ArchHalf + k * shape.ArchHalf / 3f);
        foreach (var dz in shape.Doors)
        {
            zs.Add(dz - BusShape.DoorHalf);
            zs.Add(dz + BusShape.DoorHalf);
        }
        // The cuts were added by feature, not by position; the strip loop needs them in order.
        zs.Sort();
        // The body is 0.12 narrower at its very ends, so the first and last strips run diagonally
        // and form the cut corners. The small tolerance keeps the cut at the corner itself at full
        // width.
        float HalfWidth(float z) => z <= -hl + corner - 1e-4f || z >= hl - corner + 1e-4f ? hw - corner : hw;
        float Bottom(float z)
        {
            foreach (var az in d.Axles)
            {
                // Distance from the axle as a share of the arch's half width. The lower edge
                // follows a half ellipse: full height at 0, about 94% at 1/3, 75% at 2/3, and back
                // to the plain bottom at 1.
                float u = (z - az) / shape.ArchHalf;
                if (MathF.Abs(u) < 1f) return MathF.Max(bottom, d.GroundClearance + (shape.ArchTop - d.GroundClearance) * MathF.Sqrt(1f - u * u));
            }
            return bottom;
        }
        for (int k = 0; k + 1 < zs.Count; k++)
        {
            float z0 = zs[k], z1 = zs[k + 1];
            // A door edge may fall on an arch cut; strips thinner than 1 mm are dropped.
            if (z1 - z0 < 1e-3f) continue;
            float x0 = HalfWidth(z0), x1 = HalfWidth(z1);
            float b0 = Bottom(z0), b1 = Bottom(z1);
            // Pulled in by 1 mm at both ends, so rounding can't make a strip beside the door count
            // as part of it. Door strips get no wall on the -X side below the door top.
            bool door = shape.InDoor(z0 + 1e-3f, z1 - 1e-3f);
            // Where the arch rises to the top of this piece, nothing is drawn. This cuts the low
            // skirt away round the wheels: with clearance 0.3 and wheel radius 0.5, the arch is
            // already at about 0.9 by its second cut, above the skirt's top at 0.6.
            if (b0 < top && b1 < top)
            {
                b.Quad(new Vector3(x0, b0, z0), new Vector3(x1, b1, z1), new Vector3(x1, top, z1), new Vector3(x0, top, z0));
                if (!door) b.Quad(new Vector3(-x1, b1, z1), new Vector3(-x0, b0, z0), new Vector3(-x0, top, z0), new Vector3(-x1, top, z1));
                else if (top > bottom + shape.DoorHeight) b.Quad(new Vector3(-x1, bottom + shape.DoorHeight, z1), new Vector3(-x0, bottom + shape.DoorHeight, z0), new Vector3(-x0, top, z0), new Vector3(-x1, top, z1));
                // The underside, which rises with the arches.
                if (!capsAndSidesOnly) b.Quad(new Vector3(-x0, b0, z0), new Vector3(x0, b0, z0), new Vector3(x1, b1, z1), new Vector3(-x1, b1, z1));
            }
        }
        // The end caps are as wide as the body at its narrowed ends, so they meet the diagonal
        // corner strips.
        float xf = hw - corner;
        b.Quad(new Vector3(-xf, bottom, hl + outset), new Vector3(xf, bottom, hl + outset), new Vector3(xf, top, hl + outset), new Vector3(-xf, top, hl + outset));
        b.Quad(new Vector3(xf, bottom, -hl - outset), new Vector3(-xf, bottom, -hl - outset), new Vector3(-xf, top, -hl - outset), new Vector3(xf, top, -hl - outset));
        if (!capsAndSidesOnly)
        {
            // Door jambs: the thickness of the side at each opening.
            foreach (var dz in shape.Doors)
                for (int e = -1; e <= 1; e += 2)
                {
                    float z = dz + e * BusShape.DoorHalf;
                    b.Quad(new Vector3(-hw, bottom, z), new Vector3(-hw + 0.08f, bottom, z), new Vector3(-hw + 0.08f, bottom + shape.DoorHeight, z), new Vector3(-hw, bottom + shape.DoorHeight, z));
                }
        }
    }

    /// <summary>A flat band all round the body (stripes), split at the door openings below the door tops.</summary>
    private static void Band(MeshBuilder b, BusShape shape, float y0, float y1, float outset)
    {
        var d = shape.Design;
        float hl = d.Length * 0.5f + outset, hw = d.Width * 0.5f + outset;
        // A stripe that starts above the door tops, like the one between two decks, runs through
        // uncut.
        bool cutsDoors = y0 < d.GroundClearance + shape.DoorHeight;
        b.Quad(new Vector3(hw - 0.12f, y0, -hl), new Vector3(hw - 0.12f, y0, hl), new Vector3(hw - 0.12f, y1, hl), new Vector3(hw - 0.12f, y1, -hl));
        b.Quad(new Vector3(hw, y0, -hl + 0.12f), new Vector3(hw, y0, hl - 0.12f), new Vector3(hw, y1, hl - 0.12f), new Vector3(hw, y1, -hl + 0.12f));
        float from = -hl + 0.12f;
        var cuts = new List<float>();
        if (cutsDoors)
            foreach (var dz in shape.Doors) cuts.Add(dz);
        // Sorted because the loop below works from back to front, drawing up to each door and
        // going on behind it. On a 12 m bus the belt stripe runs from -5.89 to -1.24, 0.04 to 4.06
        // and 5.34 to 5.89.
        cuts.Sort();
        foreach (var dz in cuts)
        {
            Side(b, -hw, y0, y1, from, dz - BusShape.DoorHalf);
            from = dz + BusShape.DoorHalf;
        }
        Side(b, -hw, y0, y1, from, hl - 0.12f);
        b.Quad(new Vector3(-hw + 0.12f, y0, hl), new Vector3(hw - 0.12f, y0, hl), new Vector3(hw - 0.12f, y1, hl), new Vector3(-hw + 0.12f, y1, hl));
        b.Quad(new Vector3(hw - 0.12f, y0, -hl), new Vector3(-hw + 0.12f, y0, -hl), new Vector3(-hw + 0.12f, y1, -hl), new Vector3(hw - 0.12f, y1, -hl));
    }

    private static void Side(MeshBuilder b, float x, float y0, float y1, float z0, float z1)
    {
        // Drops empty pieces, including those whose end lies before their start.
        if (z1 - z0 < 1e-3f) return;
        b.Quad(new Vector3(x, y0, z1), new Vector3(x, y0, z0), new Vector3(x, y1, z0), new Vector3(x, y1, z1));
    }

    /// <summary>A solid wall all round between two window bands (the double-decker's floor line).</summary>
    private static void Wall(MeshBuilder b, BusShape shape, float y0, float y1)
    {
        // Needs no door gaps, because it starts at the top of the lower band and the doors always
        // end below that.
        var d = shape.Design;
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f;
        b.Quad(new Vector3(hw, y0, -hl), new Vector3(hw, y0, hl), new Vector3(hw, y1, hl), new Vector3(hw, y1, -hl));
        b.Quad(new Vector3(-hw, y0, hl), new Vector3(-hw, y0, -hl), new Vector3(-hw, y1, -hl), new Vector3(-hw, y1, hl));
        b.Quad(new Vector3(-hw, y0, hl), new Vector3(hw, y0, hl), new Vector3(hw, y1, hl), new Vector3(-hw, y1, hl));
        b.Quad(new Vector3(hw, y0, -hl), new Vector3(-hw, y0, -hl), new Vector3(-hw, y1, -hl), new Vector3(hw, y1, -hl));
    }

    /// <summary>Pillars and side glass of one window band; the lower band leaves the doors open.</summary>
    private static void WindowBand(MeshBuilder paint, MeshBuilder glass, BusShape shape, float bottom, float top, bool lower)
    {
        var d = shape.Design;
        float hl = d.Length * 0.5f, hw = d.Width * 0.5f;
        float doorTop = d.GroundClearance + shape.DoorHeight;
        // Corner pillars.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                paint.Box(new Vector3(sx * (hw - 0.08f), (bottom + top) * 0.5f, sz * (hl - 0.08f)), new Vector3(0.16f, top - bottom, 0.16f), BoxFaces.Top | BoxFaces.Bottom);
        // Pillars along both sides, evenly between the corners.
        int panes = Math.Max(3, (int)MathF.Round((d.Length - 0.3f) / 1.55f));
        // The corner pillars take 0.16 at each end. A 12 m body has round(11.7 / 1.55) = 8 panes,
        // 11.68 / 8 = 1.46 apart; short bodies still get three.
        float pitch = (d.Length - 0.32f) / panes;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (hw - 0.04f);
            float paneStart = -hl + 0.16f;
            for (int k = 1; k <= panes; k++)
            {
                float z = -hl + 0.16f + k * pitch;
                bool last = k == panes;
                // Panes end at the near face of the next pillar, half its 0.12 length before its
                // centre; the last one runs to the corner pillar.
                float z0 = paneStart, z1 = last ? hl - 0.16f : z - 0.06f;
                bool door = s < 0 && lower && shape.InDoor(z0, z1);
                if (!door)
                    glass.Quad(new Vector3(s * (hw - 0.02f), bottom, z0), new Vector3(s * (hw - 0.02f), bottom, z1), new Vector3(s * (hw - 0.02f), top, z1), new Vector3(s * (hw - 0.02f), top, z0));
                else
                {
                    // Glass only beside the opening; the door's own panels fill the rest.
                    foreach (var (a, bz) in Around(shape, z0, z1))
                        glass.Quad(new Vector3(s * (hw - 0.02f), bottom, a), new Vector3(s * (hw - 0.02f), bottom, bz), new Vector3(s * (hw - 0.02f), top, bz), new Vector3(s * (hw - 0.02f), top, a));
                    // Closes the space over the door with paint, up to the top of the band.
                    if (top > doorTop)
                    {
                        foreach (var dz in shape.Doors)
                        {
                            // Limits the opening to this pane. A door that spans two panes gets
                            // its upper panel in two pieces, and a door elsewhere gives an empty
                            // range and is skipped.
                            float a = MathF.Max(z0, dz - BusShape.DoorHalf), bz = MathF.Min(z1, dz + BusShape.DoorHalf);
                            if (bz > a) paint.Quad(new Vector3(-hw, doorTop, bz), new Vector3(-hw, doorTop, a), new Vector3(-hw, top, a), new Vector3(-hw, top, bz));
                        }
                    }
                }
                // A pillar that would stand in a doorway is left out: on a 12 m bus those at 0 and
                // 4.38 on the door side. The last step needs none, since the corner pillar is
                // already there.
                if (!last && !(s < 0 && lower && shape.InDoor(z - 0.06f, z + 0.06f)))
                    paint.Box(new Vector3(x, (bottom + top) * 0.5f, z), new Vector3(0.08f, top - bottom, 0.12f), BoxFaces.Top | BoxFaces.Bottom);
                paneStart = z + 0.06f;
            }
        }
    }

    /// <summary>The parts of [z0, z1] outside the door openings.</summary>
    private static IEnumerable<(float, float)> Around(BusShape shape, float z0, float z1)
    {
        float from = z0;
        // Sorts a copy, because the array belongs to the shape and other methods read it too.
        var doors = (float[])shape.Doors.Clone();
        Array.Sort(doors);
        foreach (var dz in doors)
        {
            float a = dz - BusShape.DoorHalf, b = dz + BusShape.DoorHalf;
            // Skips doors that lie wholly behind the part already handled or beyond the pane.
            if (b <= from || a >= z1) continue;
            if (a > from) yield return (from, a);
            // Moves on past the opening. For a pane from -1.40 to -0.06 and a door from -1.24 to
            // 0.04, only the piece from -1.40 to -1.24 is returned, as from is then beyond the
            // pane's end.
            from = MathF.Max(from, b);
        }
        if (z1 > from) yield return (from, z1);
    }

    /// <summary>
    /// Adds each style's roof equipment just above d.Height. Only the coach's fairing grows with
    /// the bus; the other units have fixed lengths and places.
    /// </summary>
    private static void RoofKit(BusDesign d, MeshBuilder paint, MeshBuilder trim, MeshBuilder dark)
    {
        float w = d.Width, l = d.Length, h = d.Height;
        switch (d.Roof)
        {
            case RoofStyle.Coach:
                // Sunk 1 cm into the roof so that no gap shows; it ends 0.4 from the front and 1.2
                // from the rear.
                trim.BevelBox(new Vector3(0, h + 0.06f, 0.4f), new Vector3(w - 0.3f, 0.14f, l - 1.6f), 0.05f);
                // A raked visor over the windscreen.
                paint.BevelBox(new Vector3(0, h - 0.05f, l * 0.5f - 0.1f), new Vector3(w, 0.25f, 0.5f), 0.1f);
                break;
            case RoofStyle.Batteries:
                trim.BevelBox(new Vector3(0, h + 0.2f, 2.2f), new Vector3(w - 0.6f, 0.4f, 2.6f), 0.12f);
                trim.BevelBox(new Vector3(0, h + 0.2f, -2.0f), new Vector3(w - 0.6f, 0.4f, 3.2f), 0.12f);
                // A raised duct bridges the gap between the two packs, from -0.4 to 0.9, and rests
                // on the two short posts below.
                dark.Box(new Vector3(0, h + 0.46f, 0.1f), new Vector3(0.5f, 0.08f, 1.2f));
                dark.Beam(new Vector3(-0.2f, h + 0.05f, 0.1f), new Vector3(-0.2f, h + 0.45f, 0.1f), 0.05f);
                dark.Beam(new Vector3(0.2f, h + 0.05f, 0.1f), new Vector3(0.2f, h + 0.45f, 0.1f), 0.05f);
                break;
            // Listed so that a double-decker keeps a bare roof and doesn't get the unit of the
            // default case.
            case RoofStyle.DoubleDeck:
                break;
            default:
                trim.BevelBox(new Vector3(0, h + 0.14f, -1.5f), new Vector3(w - 0.8f, 0.3f, 2.2f), 0.1f);
                break;
        }
    }
}
