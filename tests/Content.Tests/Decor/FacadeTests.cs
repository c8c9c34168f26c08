/*
 * Tests the buildings' decoration by dressing an already started level again under extra roots and
 * comparing vertex counts and a checksum of positions. Dress builds the decoration for one time of
 * day and sorts the renderers by object name into painted and glowing parts, and the lighting and
 * budget tests compare the Dressing records it returns. The body test instead reads the level root
 * that the fixture itself started. Each test case starts and disposes its own runtime, so probe
 * roots do not pile up between cases.
 */
using CityBus.Content.Decor;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Decor;

/// <summary>Facades: lit windows only after dark, the same day geometry either way, and the buildings' boxes untouched as bodies.</summary>
public sealed class FacadeTests
{
    /// <summary>
    /// Being a record, it compares field by field, so one Assert.Equal checks count and checksum
    /// together.
    /// </summary>
    private sealed record Dressing(int PaintedVertices, double PaintedChecksum, int GlowVertices, bool GlowAllUnlit);

    /// <summary>Dresses the level's data again under a fresh root, at <paramref name="time"/>.</summary>
    private static Dressing Dress(Runtime runtime, LevelData level, DayTime time)
    {
        var root = runtime.Scenes.Active!.Create("Probe" + time);
        LevelDecor.Build(root, level with { Time = time }, LevelTheme.ForMode(level.Mode));
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        int painted = 0, glow = 0;
        double sum = 0;
        bool unlit = true;
        foreach (var r in renderers)
        {
            var v = r.Mesh!.Vertices;
            if (r.SceneObject.Name == LevelDecor.NightGlowName)
            {
                glow += v.Length;
                // Starts as true and is only ever cleared, so a level without glow also reports
                // true.
                unlit &= r.Material.Unlit;
                continue;
            }
            if (r.SceneObject.Name != "Decor" && r.SceneObject.Name != "DecorDetail") continue;
            painted += v.Length;
            var p = r.Transform.Position;
            // Samples one vertex in five at its mesh position plus the object's position; rotation
            // and scale do not enter. Unequal weights make swapped axes show: (1, 2, 3) gives 0.37
            // + 2.6 + 2.13 = 5.1.
            for (int i = 0; i < v.Length; i += 5) sum += (v[i].X + p.X) * 0.37 + (v[i].Y + p.Y) * 1.3 + (v[i].Z + p.Z) * 0.71;
        }
        return new Dressing(painted, Math.Round(sum, 1), glow, unlit);
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 10)]
    public void Windows_light_up_only_after_dark_and_the_buildings_stay_the_same(int mode, int index)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var level = LevelLoader.Load(mode, index);
        var day = Dress(runtime, level, DayTime.Day);
        var dusk = Dress(runtime, level, DayTime.Dusk);
        var night = Dress(runtime, level, DayTime.Night);
        Assert.Equal(0, day.GlowVertices);
        Assert.True(dusk.GlowVertices > 0, "nothing lit at dusk");
        Assert.True(night.GlowVertices > dusk.GlowVertices, $"night {night.GlowVertices} not brighter than dusk {dusk.GlowVertices}");
        Assert.True(dusk.GlowAllUnlit && night.GlowAllUnlit);
        // The lamps come on behind the same facades.
        Assert.Equal(day with { GlowVertices = 0, GlowAllUnlit = true }, dusk with { GlowVertices = 0 });
        Assert.Equal(day with { GlowVertices = 0, GlowAllUnlit = true }, night with { GlowVertices = 0 });
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 10)]
    public void Dressed_buildings_keep_their_bodies_and_sizes(int mode, int index)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var level = LevelLoader.Load(mode, index);
        var root = GameManager.Instance!.Levels[index];
        Assert.NotNull(root.Find("Decor"));
        for (int i = 0; i < level.Buildings.Count; i++)
        {
            var box = root.Find("Building" + i);
            Assert.NotNull(box);
            var colliders = new List<Collider>();
            box!.GetComponentsInChildren(colliders, includeInactive: true);
            // Single fails on none as well as on two, so a collider added by decoration anywhere
            // below the building is caught.
            var collider = Assert.IsType<BoxCollider>(Assert.Single(colliders));
            Assert.Equal(level.Buildings[i].Size, collider.Size);
            Assert.NotEqual(DecorLayer.Index, box.Layer);
        }
    }

    [Theory]
    [InlineData(1, 7, 560)]
    [InlineData(2, 10, 420)]
    public void Facades_stay_within_their_vertex_budget(int mode, int index, int perBuilding)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var level = LevelLoader.Load(mode, index);
        var bare = level with { Buildings = Array.Empty<BoxData>() };
        var with = Dress(runtime, level, level.Time);
        var without = Dress(runtime, bare, level.Time);
        // Subtracting the same level without buildings leaves what the buildings add. The limit is
        // an average: at 560 each, ten buildings may share 5600 vertices unevenly.
        int facades = with.PaintedVertices + with.GlowVertices - without.PaintedVertices - without.GlowVertices;
        Assert.True(facades <= perBuilding * level.Buildings.Count, $"{facades} vertices for {level.Buildings.Count} buildings");
    }
}
