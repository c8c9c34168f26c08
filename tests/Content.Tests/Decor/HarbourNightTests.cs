/*
 * Dresses harbour levels as night under a probe root and checks where each lamp light stands.
 * Positions are flattened to the ground, then Inside tests them against the turned rectangles of
 * water, buildings and roads. The same helper, with a wider margin, counts the lamps close to the
 * water.
 */
using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>A harbour after dark: lamps along the quay, standing where a lamp can stand.</summary>
public sealed class HarbourNightTests
{
    /// <summary>
    /// Splits the offset into parts along and across the heading and ignores height. Heading 0
    /// points to +Z and 90 to +X, so at 90 an offset of (3, 0, 0) is 3 along and 0 across. halfZ
    /// belongs to the along direction.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3 centre, float headingDegrees, float halfX, float halfZ, float margin)
    {
        float h = headingDegrees * MathF.PI / 180f;
        var d = p - centre;
        float along = d.X * MathF.Sin(h) + d.Z * MathF.Cos(h), across = d.X * MathF.Cos(h) - d.Z * MathF.Sin(h);
        return MathF.Abs(along) <= halfZ + margin && MathF.Abs(across) <= halfX + margin;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void Quay_lamps_light_the_harbour_clear_of_the_water_the_roads_and_the_buildings(int index)
    {
        using var runtime = LevelFixture.Start(2, index);
        var level = LevelLoader.Load(2, index) with { Time = DayTime.Night };
        var root = runtime.Scenes.Active!.Create("Probe");
        LevelDecor.Build(root, level, LevelTheme.ForMode(2));
        var lamps = root.Find("LampLight");
        Assert.NotNull(lamps);
        int onQuay = 0;
        var lights = new List<Light>();
        lamps!.GetComponentsInChildren(lights);
        foreach (var lamp in lights)
        {
            var p = lamp.Transform.Position with { Y = 0f };
            foreach (var h in level.Hazards)
            {
                if (h.Kind != HazardKind.Water) continue;
                var c = h.Center with { Y = 0f };
                Assert.False(Inside(p, c, h.Heading, h.Size.X * 0.5f, h.Size.Y * 0.5f, 0.5f), $"lamp at {p} hangs over the water");
                // Counts per water area, so a lamp within 6 of two of them adds two.
                if (Inside(p, c, h.Heading, h.Size.X * 0.5f, h.Size.Y * 0.5f, 6f)) onQuay++;
            }
            foreach (var b in level.Buildings)
                Assert.False(Inside(p, b.Center with { Y = 0f }, b.Heading, b.Size.X * 0.5f, b.Size.Z * 0.5f, 0f), $"lamp at {p} stands in a building");
            // Street lamps lean 0.35 m over their kerb; nothing stands further out on the asphalt.
            foreach (var r in level.Roads)
            {
                var mid = ((r.From + r.To) * 0.5f) with { Y = 0f };
                var d = r.To - r.From;
                float heading = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                // The rectangle is pulled in by 0.5 at the sides, which leaves room for the lean,
                // and runs past both road ends by half the width less 0.5. A road 8 wide and 40
                // long gives half sizes of 3.5 and 23.5.
                Assert.False(Inside(p, mid, heading, r.Width * 0.5f - 0.5f, d.Length() * 0.5f + r.Width * 0.5f - 0.5f, 0f), $"lamp at {p} stands on a road");
            }
        }
        Assert.True(onQuay >= 3, $"only {onQuay} lamps by the water");
    }
}
