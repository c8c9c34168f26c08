using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>
/// A face's windows as seen from afar: one textured quad over the upper floors (and one over the
/// ground floor's windows), a tile per window, where up close there are panes, piers and bands.
/// </summary>
internal static class FarFaces
{
    public static readonly DecorLook Punched = new(Color.White, Color.Black, TexturePattern.WindowGrid);
    public static readonly DecorLook Glazed = new(Color.White, Color.Black, TexturePattern.GlassGrid);

    /// <summary>Just in front of the near panes, so the switch does not shift them.</summary>
    private const float Z = 0.04f;

    /// <summary>The look a building's far faces take.</summary>
    public static DecorLook LookOf(BuildingPlan plan) => plan.Kind == BuildingKind.Office ? Glazed : Punched;

    /// <summary>Writes the far windows of a face laid out as <paramref name="layout"/>; <paramref name="ground"/> is where the upper floors start.</summary>
    public static void Windows(MeshBuilder far, BuildingPlan plan, WindowRows.Layout layout, float halfWidth, float ground, bool groundWindows)
    {
        if (layout.Rows == 0 || layout.Columns == 0) return;
        float pitch = layout.Columns > 1 ? layout.Lefts[1] - layout.Lefts[0] : halfWidth * 2f;
        // Tile edges half a pitch either side of each window's middle.
        float u0 = layout.Lefts[0] + layout.Width * 0.5f - pitch * 0.5f;
        float a = (-halfWidth - u0) / pitch, b = (halfWidth - u0) / pitch;
        // The tiles shade the rest: offices' bands darker than the wall, the others' piers darker than their bands (WindowRows' paints).
        far.Paint = plan.Kind == BuildingKind.Office ? plan.Wall : Color.Lerp(plan.Wall, plan.Trim, 0.35f);
        int upper = layout.Rows - (groundWindows ? 1 : 0);
        if (upper > 0) Quad(far, -halfWidth, halfWidth, ground, ground + upper * plan.Floor, a, b, 0f, upper);
        if (groundWindows) Quad(far, -halfWidth, halfWidth, 0f, ground, a, b, 0f, 1f);
    }

    private static void Quad(MeshBuilder b, float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1)
    {
        b.Quad(new Vector3(x0, y0, Z), new Vector3(x1, y0, Z), new Vector3(x1, y1, Z), new Vector3(x0, y1, Z), new Vector2(u0, v0), new Vector2(u1, v1));
    }
}
