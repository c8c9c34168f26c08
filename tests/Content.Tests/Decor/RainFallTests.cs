/*
 * Measures the rain mesh by each vertex's flat distance from the vertical axis through its origin,
 * which must leave a clear column yet reach far out.
 */
using CityBus.Content.LevelPlay;

namespace CityBus.Content.Tests.Decor;

public class RainFallTests
{
    [Fact]
    public void No_streak_falls_in_the_eyes_column_yet_the_rain_fills_its_box()
    {
        var v = RainFall.Mesh.Vertices;
        float nearest = float.MaxValue, farthest = 0f;
        foreach (var p in v)
        {
            float across = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            nearest = MathF.Min(nearest, across);
            farthest = MathF.Max(farthest, across);
        }
        // A streak's quads reach 0.1 m beyond its foot (width and slant).
        Assert.True(nearest >= RainFall.ClearReach - 0.1f, $"a streak {nearest:0.00} m from the eye");
        // Towards a corner the distance exceeds HalfWidth: a half width of 10 gives 14.1.
        Assert.True(farthest > RainFall.HalfWidth, "the rain no longer reaches its corners");
        Assert.Equal(RainFall.Streaks * 4, v.Length);
    }
}
