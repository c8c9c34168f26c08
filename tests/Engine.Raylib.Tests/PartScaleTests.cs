namespace CityBus.Engine.Raylib.Tests;

public class PartScaleTests
{
    [Theory]
    [InlineData(1f, 12, 12, 1.5f)] // behind at every flush: longer parts
    [InlineData(4f, 12, 9, 6f)] // behind at three quarters
    [InlineData(4f, 12, 8, 4f)] // at two thirds: kept
    [InlineData(4f, 12, 6, 4f)] // at half: kept
    [InlineData(6f, 12, 5, 4f)] // kept up at most: shorter
    [InlineData(4f, 2, 1, 4f)] // one of two: kept
    [InlineData(1.2f, 12, 0, 1f)] // never shorter than the set length
    [InlineData(12f, 4, 4, SceneRenderer.MaxPartScale)] // nor longer than the cap
    [InlineData(11f, 1, 1, 10f)] // too few flushes to tell: a little shorter, to look again
    [InlineData(1f, 0, 0, 1f)]
    public void PartsGrowWhileTheRasteriserLagsAndShrinkWhileItKeepsUp(float scale, int checks, int behind, float expected)
    {
        Assert.Equal(expected, SceneRenderer.NextPartScale(scale, checks, behind), 4);
    }

    [Fact]
    public void UnderAStreakOfLagThePartsReachTheCapAndComeBackOnceItEnds()
    {
        float scale = 1f;
        for (int f = 0; f < 20; f++) scale = SceneRenderer.NextPartScale(scale, Math.Max(2, (int)(13 / scale)), Math.Max(2, (int)(13 / scale)));
        Assert.Equal(SceneRenderer.MaxPartScale, scale);
        for (int f = 0; f < 30; f++) scale = SceneRenderer.NextPartScale(scale, (int)(13 / scale), 0);
        Assert.Equal(1f, scale);
    }
}
