using CityBus.Engine;

namespace CityBus.Content.Decor.Facades;

/// <summary>
/// Dresses one building box: window rows on every face that can be seen, a shop, entrance or
/// loading doors toward the street, and a roof. Pure decoration, written into the level's batches.
/// </summary>
public static class FacadeBuilder
{
    public static void Build(BuildingSite site, BuildingPlan plan, FacadeBatches batches, NightShare night)
    {
        var dice = new FacadeDice(site.Seed);
        var at = site.Base;
        var main = batches.Main.For(Plain, at);
        // Window grids: full up close, a textured stand-in from afar (FarFaces).
        var near = batches.Main.For(Plain, at, DecorLod.Near);
        var far = batches.Main.For(FarFaces.LookOf(plan), at, DecorLod.Far);
        // Plain stand-ins for small near parts, switching with the window grids (shop letters).
        var plainFar = batches.Main.For(Plain, at, DecorLod.Far);
        // Small parts only up close; from afar the balconies alone, as plain blocks.
        var detail = batches.Detail.For(Plain, at, DecorLod.Near);
        var detailFar = batches.Detail.For(Plain, at, DecorLod.Far);
        var glow = night.Windows > 0f || night.Signs ? new NightLamps(batches.Night.For(Lamp, at), site.Seed ^ 0x2C1B3C6D, night) : null;
        var size = site.Size;
        for (int f = 0; f < 4; f++)
        {
            if (site.Faces[f] == FaceUse.Blank) continue;
            var m = site.FaceToWorld(f);
            main.Transform = m;
            near.Transform = m;
            far.Transform = m;
            plainFar.Transform = m;
            detail.Transform = m;
            detailFar.Transform = m;
            if (glow != null) glow.Glow.Transform = m;
            Face(site, plan, f, main, new FaceBuilders(near, far, detailFar, plainFar), detail, glow, dice);
        }
        var toWorld = site.BuildingToWorld;
        main.Transform = toWorld;
        detail.Transform = toWorld;
        if (glow != null) glow.Glow.Transform = toWorld;
        if (plan.Kind == BuildingKind.Shed) HarbourSheds.ShedRoof(main, detail, size, dice);
        else RoofTops.Build(main, detail, glow, plan, size, dice);
    }

    // Every painted part rides its colour on the vertices: one mesh per cell for all of them.
    private static readonly DecorLook Plain = DecorLook.Solid(Color.White);
    private static readonly DecorLook Lamp = new(Color.White, Color.Black, TexturePattern.None, Unlit: true);

    // The faces round each face's left and right corners, seen from outside (0: +Z, 1: −Z, 2: +X, 3: −X).
    private static readonly int[] LeftOf = { 3, 2, 0, 1 }, RightOf = { 2, 3, 1, 0 };

    /// <summary>Whether face <paramref name="f"/> gets window rows with bands standing out of the wall.</summary>
    private static bool Banded(BuildingSite site, BuildingPlan plan, int f) =>
        plan.Kind != BuildingKind.Shed && (site.Faces[f] == FaceUse.Street || f == site.Front);

    /// <summary>Where the streak of sky crosses the foot of a face: about the middle at half height, shifted per building and face by its seed, not its dice.</summary>
    private static float SheenFoot(BuildingSite site, int f, float height)
    {
        uint h = (uint)site.Seed * 2654435761u + (uint)f * 40503u;
        h ^= h >> 15;
        float across = ((h & 1023) / 1023f - 0.5f) * 1.4f * site.HalfWidth(f);
        return across - height * 0.5f * WindowRows.SheenLean;
    }

    /// <summary>Where a face's window grid goes: the near version and the far one.</summary>
    private readonly record struct FaceBuilders(MeshBuilder Near, MeshBuilder Far, MeshBuilder DetailFar, MeshBuilder PlainFar);

    private static void Face(BuildingSite site, BuildingPlan plan, int f, MeshBuilder main, FaceBuilders grid, MeshBuilder detail, NightLamps? glow, FacadeDice dice)
    {
        float hw = site.HalfWidth(f), h = site.Size.Y;
        bool street = site.Faces[f] == FaceUse.Street;
        bool front = f == site.Front;
        if (plan.Kind == BuildingKind.Shed)
        {
            if (front) HarbourSheds.ShedFront(main, detail, grid.Near, grid.PlainFar, glow, hw, h, dice);
            if (street || front) HarbourSheds.HighWindows(main, detail, glow, hw, h);
            return;
        }
        bool shop = front && plan.Shop && h >= 7f;
        bool loading = front && plan.Kind == BuildingKind.Warehouse;
        float ground = shop ? Shopfront.Height : loading ? 4f : plan.Kind == BuildingKind.House || h < 7f ? 3f : 3.4f;
        var layout = WindowRows.Plan(plan, hw, h, ground, groundWindows: !shop && !loading);
        FarFaces.Windows(grid.Far, plan, layout, hw, ground, groundWindows: !shop && !loading);
        if (!street && !front)
        {
            WindowRows.BuildFlat(grid.Near, glow, plan, layout, hw, SheenFoot(site, f, h));
            return;
        }
        var edges = new WindowRows.Edges(SheenFoot(site, f, h), Banded(site, plan, LeftOf[f]), Banded(site, plan, RightOf[f]),
            site.Faces[LeftOf[f]] != FaceUse.Blank, site.Faces[RightOf[f]] != FaceUse.Blank);
        WindowRows.Build(grid.Near, detail, glow, plan, layout, hw, h, shop || loading ? ground : 0f, edges);
        if (shop) Shopfront.Shop(main, grid.Near, grid.PlainFar, glow, plan, hw, dice, edges.Sheen);
        else if (loading) HarbourSheds.LoadingDoors(main, detail, glow, plan, hw, ground, dice);
        else if (front) Shopfront.Entrance(main, detail, plan, layout, dice);
        if (plan.Balconies && layout.Rows >= 3) WindowRows.Balconies(detail, grid.Near, grid.DetailFar, grid.PlainFar, plan, layout, ground, shop ? 0 : 1, dice);
    }
}
