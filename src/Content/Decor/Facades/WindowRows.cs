using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>
/// One face's windows: recessed panes behind piers and floor bands that stand out of the wall,
/// so the reveals catch the light. Columns line up from floor to floor, which keeps it to a few
/// long strips instead of a frame per window.
/// </summary>
internal static class WindowRows
{
    private const float GlassZ = 0.03f, LampZ = 0.065f, FrameZ = 0.1f, PierZ = 0.2f, BandZ = 0.3f;

    /// <summary>Rows of window spans (bottom, top), lowest first; columns as left edges and one width.</summary>
    public readonly record struct Layout(float[] Bottoms, float[] Tops, float[] Lefts, float Width)
    {
        public int Rows => Bottoms.Length;
        public int Columns => Lefts.Length;
    }

    public static Layout Plan(BuildingPlan plan, float halfWidth, float height, float ground, bool groundWindows)
    {
        bool office = plan.Kind == BuildingKind.Office;
        float sill = office ? 0.55f : plan.Kind == BuildingKind.House ? 0.85f : 0.9f;
        float lintel = office ? 0.35f : 0.5f;
        int upper = Math.Max(0, (int)((height - ground - 0.6f) / plan.Floor));
        int rows = upper + (groundWindows ? 1 : 0);
        var bottoms = new float[rows];
        var tops = new float[rows];
        int k = 0;
        if (groundWindows)
        {
            bottoms[0] = 0.95f;
            tops[0] = ground - 0.45f;
            k = 1;
        }
        for (int r = 0; r < upper; r++, k++)
        {
            bottoms[k] = ground + r * plan.Floor + sill;
            tops[k] = ground + (r + 1) * plan.Floor - lintel;
        }
        float gap = office ? 0.32f : plan.Kind == BuildingKind.House ? 1.3f : 1.45f;
        float w = plan.WindowWidth;
        int cols = Math.Max(0, (int)((halfWidth * 2f - 0.7f + gap) / (w + gap)));
        var lefts = new float[cols];
        float pier = (halfWidth * 2f - cols * w) / (cols + 1);
        for (int c = 0; c < cols; c++) lefts[c] = -halfWidth + pier + c * (w + pier);
        return new Layout(bottoms, tops, lefts, w);
    }

    /// <summary>Builds the windows, piers and bands of a face from its <paramref name="layout"/>, bands running up to <paramref name="height"/>.</summary>
    /// <summary>How a face meets its neighbours and catches the sky.</summary>
    /// <param name="Sheen">Where the glass's streak of sky crosses the foot of the face (it leans up to the right).</param>
    /// <param name="LeftBanded">The face round the left corner has bands too: run these on to meet them.</param>
    /// <param name="RightBanded">The same for the right corner.</param>
    /// <param name="LeftOpen">The face round the left corner can be seen: close the bands' ends there.</param>
    /// <param name="RightOpen">The same for the right corner.</param>
    public readonly record struct Edges(float Sheen, bool LeftBanded, bool RightBanded, bool LeftOpen, bool RightOpen);

    /// <summary>How far the streak of sky moves across per metre up.</summary>
    public const float SheenLean = 1.2f;

    public static void Build(MeshBuilder b, MeshBuilder near, NightLamps? night, BuildingPlan plan, Layout layout, float halfWidth, float height, float baseY, Edges edges)
    {
        // Bands stand out of the wall: at a corner they run on to meet the next face's, or are closed off.
        float bx0 = edges.LeftBanded ? -halfWidth - BandZ : -halfWidth, bx1 = edges.RightBanded ? halfWidth + BandZ : halfWidth;
        void Run(float y0, float y1, Color face, Color reveal, bool top)
        {
            FaceKit.Band(b, near, bx0, bx1, y0, y1, BandZ, face, reveal, top);
            near.Paint = face * 0.85f;
            if (!edges.RightBanded && edges.RightOpen) near.Quad(new(halfWidth, y0, BandZ), new(halfWidth, y0, 0), new(halfWidth, y1, 0), new(halfWidth, y1, BandZ));
            if (!edges.LeftBanded && edges.LeftOpen) near.Quad(new(-halfWidth, y0, 0), new(-halfWidth, y0, BandZ), new(-halfWidth, y1, BandZ), new(-halfWidth, y1, 0));
        }
        if (layout.Rows == 0 || layout.Columns == 0)
        {
            Run(baseY, height, plan.Wall, plan.Frame, false);
            return;
        }
        bool office = plan.Kind == BuildingKind.Office;
        var reveal = office ? plan.Wall * 0.8f : plan.Frame;
        var bandFace = office ? plan.Trim : Color.Lerp(plan.Wall, plan.Trim, 0.35f);
        float x0 = -halfWidth, x1 = halfWidth;
        int last = layout.Rows - 1;
        for (int r = 0; r < layout.Rows; r++)
        {
            float y0 = layout.Bottoms[r], y1 = layout.Tops[r];
            FaceKit.SheenPane(b, x0, x1, y0, y1, GlassZ, plan.GlassLow, plan.GlassHigh, edges.Sheen + y0 * SheenLean, SheenLean);
            if (!office)
            {
                // A transom across the row: the frames of every pane in it.
                near.Paint = plan.Frame;
                float t = y0 + (y1 - y0) * 0.7f;
                FaceKit.Panel(near, x0, x1, t, t + 0.08f, FrameZ);
            }
            if (plan.Kind == BuildingKind.House)
            {
                near.Paint = plan.Frame;
                foreach (float l in layout.Lefts) FaceKit.Panel(near, l + layout.Width * 0.5f - 0.04f, l + layout.Width * 0.5f + 0.04f, y0, y1, FrameZ);
            }
            if (night != null)
                foreach (float l in layout.Lefts)
                    if (night.Lit()) night.Window(l, l + layout.Width, y0, y1, LampZ);
        }
        // Piers from the lowest sill to the highest lintel; the bands cross in front of them.
        float p0 = layout.Bottoms[0], p1 = layout.Tops[last];
        float left = x0;
        foreach (float l in layout.Lefts)
        {
            FaceKit.Pier(b, near, left, l, p0, p1, PierZ, plan.Wall, reveal);
            left = l + layout.Width;
        }
        FaceKit.Pier(b, near, left, x1, p0, p1, PierZ, plan.Wall, reveal);
        // Bands: under the first row, between rows, and from the last row up to the roof.
        Run(baseY, layout.Bottoms[0], baseY < 0.5f ? plan.Wall * 0.7f : plan.Trim, reveal, true);
        for (int r = 0; r < last; r++)
            Run(layout.Tops[r], layout.Bottoms[r + 1], bandFace, reveal, layout.Bottoms[r + 1] < 7f);
        Run(layout.Tops[last], height, plan.Wall, reveal, false);
    }

    /// <summary>The cheap face for a side seen only in passing: panes and flat piers on the wall, no depth.</summary>
    public static void BuildFlat(MeshBuilder b, NightLamps? night, BuildingPlan plan, Layout layout, float halfWidth, float sheen)
    {
        if (layout.Rows == 0 || layout.Columns == 0) return;
        int last = layout.Rows - 1;
        for (int r = 0; r < layout.Rows; r++)
        {
            // Sides are seen along the street, at the angle where glass shows the sky most.
            FaceKit.SheenPane(b, -halfWidth, halfWidth, layout.Bottoms[r], layout.Tops[r], GlassZ, plan.GlassLow, plan.GlassHigh, sheen + layout.Bottoms[r] * SheenLean, SheenLean);
            if (night != null)
                foreach (float l in layout.Lefts)
                    if (night.Lit()) night.Window(l, l + layout.Width, layout.Bottoms[r], layout.Tops[r], LampZ);
        }
        b.Paint = plan.Wall;
        float p0 = layout.Bottoms[0], p1 = layout.Tops[last], left = -halfWidth;
        foreach (float l in layout.Lefts)
        {
            FaceKit.Panel(b, left, l, p0, p1, FrameZ);
            left = l + layout.Width;
        }
        FaceKit.Panel(b, left, halfWidth, p0, p1, FrameZ);
    }

    /// <summary>
    /// A stack of balconies up one or two columns of the upper rows: a slab and a railing each in full into
    /// <paramref name="b"/> (the railing's front into <paramref name="front"/>), as blocks into <paramref name="far"/>,
    /// and as their fronts alone into <paramref name="distant"/> (drawn from the facades' far line to the view's end).
    /// </summary>
    public static void Balconies(MeshBuilder b, MeshBuilder front, MeshBuilder far, MeshBuilder distant, BuildingPlan plan, Layout layout, float ground, int firstUpper, FacadeDice dice)
    {
        var slab = Color.Lerp(plan.Wall, plan.Trim, 0.6f);
        var rail = dice.Next() < 0.5f ? Color.Hex(0x3A3F44) : Color.Hex(0xE9E6DF);
        int first = dice.Next(layout.Columns), second = layout.Columns >= 4 ? (first + layout.Columns / 2) % layout.Columns : -1;
        for (int c = 0; c < layout.Columns; c++)
        {
            if (c != first && c != second) continue;
            float l = layout.Lefts[c] - 0.3f, r = layout.Lefts[c] + layout.Width + 0.3f;
            for (int row = firstUpper; row < layout.Rows; row++)
            {
                float floorY = ground + (row - firstUpper) * plan.Floor;
                b.Paint = slab;
                FaceKit.Block(b, l, r, floorY, floorY + 0.16f, BandZ, BandZ + 1.1f, BoxFaces.Back | BoxFaces.Left | BoxFaces.Right);
                b.Paint = rail;
                float top = floorY + 1.05f, z = BandZ + 1.1f;
                front.Paint = rail;
                FaceKit.Panel(front, l, r, floorY + 0.16f, top, z);
                b.Quad(new(r, floorY + 0.16f, z), new(r, floorY + 0.16f, BandZ), new(r, top, BandZ), new(r, top, z));
                b.Quad(new(l, floorY + 0.16f, BandZ), new(l, floorY + 0.16f, z), new(l, top, z), new(l, top, BandZ));
                far.Paint = rail;
                FaceKit.Block(far, l, r, floorY, top, BandZ, z, BoxFaces.Back | BoxFaces.Bottom);
                distant.Paint = rail;
                FaceKit.Panel(distant, l, r, floorY, top, z);
            }
        }
    }
}
