/*
 * Checks the decoration of levels as the game itself starts them, without dressing them a second
 * time. Decoration starts a level, reduces what lies under its "Decor" object to a Summary and
 * disposes the runtime, so two calls compare two independent builds. The other tests look at how
 * the rest of the game treats the decoration: which layers the minimap, main and mirror cameras
 * draw, which tree crowns are reported for the driving view, and which level roots are dressed at
 * all.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Decor;

/// <summary>Level decoration: the same every run, on its own layer, and never in the way of the game.</summary>
public sealed class LevelDecorTests
{
    /// <summary>
    /// Value equality of the record makes comparing two builds a single assertion; the last two
    /// fields are expected to be zero.
    /// </summary>
    private sealed record Summary(int Meshes, int Vertices, double Checksum, int Colliders, int OffLayer);

    /// <summary>
    /// Inactive objects are included, so decoration that is switched off at the start is still
    /// counted and checked for colliders and layers.
    /// </summary>
    private static Summary Decoration(int mode, int level)
    {
        using var runtime = LevelFixture.Start(mode, level);
        var root = GameManager.Instance!.Levels[level];
        var decor = root.Find("Decor")?.Transform;
        Assert.NotNull(decor);
        var renderers = new List<MeshRenderer>();
        decor!.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var colliders = new List<Collider>();
        decor.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        int vertices = 0, offLayer = 0;
        double sum = 0;
        foreach (var r in renderers)
        {
            if (!DecorLayer.Holds(r.SceneObject.Layer)) offLayer++;
            var v = r.Mesh!.Vertices;
            vertices += v.Length;
            var p = r.Transform.Position;
            // One vertex in seven is enough to notice moved geometry, while the full count is kept
            // separately in vertices. Adding the object's position also catches a mesh that is
            // unchanged but placed elsewhere.
            for (int i = 0; i < v.Length; i += 7) sum += (v[i].X + p.X) * 0.37 + (v[i].Y + p.Y) * 1.3 + (v[i].Z + p.Z) * 0.71;
        }
        return new Summary(renderers.Count, vertices, Math.Round(sum, 2), colliders.Count, offLayer);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 7)]
    [InlineData(2, 2)]
    [InlineData(2, 8)]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    public void A_level_is_dressed_the_same_every_build_without_colliders(int mode, int level)
    {
        var first = Decoration(mode, level);
        var second = Decoration(mode, level);
        Assert.Equal(first, second);
        // Two empty builds would also be equal, so this makes sure there was something to compare.
        Assert.True(first.Vertices > 2000, $"only {first.Vertices} vertices of decoration");
        Assert.Equal(0, first.Colliders);
        Assert.Equal(0, first.OffLayer);
    }

    [Fact]
    public void The_minimap_camera_leaves_decoration_out()
    {
        using var runtime = LevelFixture.Start(1, 0);
        var map = runtime.Scenes.Active!.Find("MinimapCamera")!.GetComponent<Camera>()!;
        // Masking with AnyMask looks at the decoration bits alone; whatever else the camera draws
        // does not matter here.
        Assert.Equal(0u, map.CullingMask & DecorLayer.AnyMask);
        var main = Camera.Main(runtime)!;
        // Equal to the whole mask, not just non-zero: the main camera must draw all the decoration
        // layers.
        Assert.Equal(DecorLayer.AnyMask, main.CullingMask & DecorLayer.AnyMask);
    }

    [Fact]
    public void The_mirrors_see_the_night_glow_and_street_furniture_close_behind_but_no_facades()
    {
        using var runtime = LevelFixture.Start(1, 10);
        var decor = new List<MeshRenderer>();
        GameManager.Instance!.Levels[10].GetComponentsInChildren(decor, includeInactive: true);
        var glow = decor.FindAll(r => r.SceneObject.Layer == DecorLayer.GlowIndex);
        Assert.Contains(glow, r => r.SceneObject.Name == LevelDecor.NightGlowName);
        Assert.Contains(glow, r => r.SceneObject.Name == "Pools");
        // Lamp posts, trees and shelters sit in small cells on the street layer, apart from the facades.
        var street = decor.FindAll(r => r.SceneObject.Layer == DecorLayer.StreetIndex && r.SceneObject.Name == LevelDecor.StreetName);
        Assert.True(street.Count > 10, $"only {street.Count} street furniture cells");
        // Small cells matter because the mirrors limit this layer by distance; a large one would
        // bring in furniture from far away.
        Assert.All(street, r => Assert.True(r.Mesh!.Radius < 30f, $"a street cell {r.Mesh.Radius:F0} m across"));
        var mirrors = new List<Camera>();
        foreach (var root in runtime.Scenes.Active!.Roots)
        {
            // Mirror cameras are told apart by MirrorX, and inactive ones are searched too, so a
            // mirror that is switched off still counts towards the two.
            var found = new List<Camera>();
            root.GetComponentsInChildren(found, includeInactive: true);
            mirrors.AddRange(found.FindAll(c => c.MirrorX));
        }
        Assert.Equal(2, mirrors.Count);
        Assert.All(mirrors, m =>
        {
            // An exact match: glow and street bits set, and the remaining decoration bits, such as
            // the facades', clear.
            Assert.Equal(DecorLayer.GlowMask | DecorLayer.StreetMask, m.CullingMask & DecorLayer.AnyMask);
            Assert.Equal(DecorLayer.StreetMask, m.NearLayersMask);
            // The street layer has to end by half the mirror's far clip at the latest, but not
            // closer than 20.
            Assert.InRange(m.NearLayersDistance, 20f, m.FarClip * 0.5f);
        });
    }

    [Fact]
    public void The_played_level_tells_the_driving_camera_where_its_tree_crowns_are()
    {
        using var runtime = LevelFixture.Start(1, 1);
        var spots = CityBus.Game.Hud.SeeThroughSpots.Active(runtime);
        // The decoration's crowns; the lit junctions add clip-only spots for their poles.
        var crowns = Assert.Single(spots, s => s.Spheres.Length > 0).Spheres;
        Assert.True(crowns.Length > 10, $"only {crowns.Length} crowns");
        foreach (var c in crowns)
        {
            Assert.InRange(c.W, 2f, 3.2f);
            Assert.InRange(c.Y, 3f, 5.5f);
        }
    }

    [Fact]
    public void Only_the_level_being_played_is_dressed()
    {
        using var runtime = LevelFixture.Start(1, 3);
        var levels = GameManager.Instance!.Levels;
        for (int i = 0; i < levels.Length; i++)
            Assert.Equal(i == 3, levels[i].Find("Decor") != null);
    }
}
