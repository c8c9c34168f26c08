using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class QualityProfileTests
{
    [Fact]
    public void HigherLevelsSeeFartherWithAtLeastAsManyLights()
    {
        for (int level = 1; level <= 5; level++)
        {
            var lower = QualityProfile.For(level - 1);
            var higher = QualityProfile.For(level);
            Assert.True(higher.DrawDistance > lower.DrawDistance, $"level {level} does not see farther");
            Assert.True(higher.ExtraLights >= lower.ExtraLights, $"level {level} has fewer lights");
            Assert.True(higher.Specular >= lower.Specular, $"level {level} has less highlight");
            Assert.True(higher.RenderScale >= lower.RenderScale, $"level {level} draws fewer pixels");
        }
    }

    [Theory]
    [InlineData(1, true, false, 0, 0.7f)]
    [InlineData(3, false, true, 4, 1f)]
    [InlineData(5, false, true, 8, 1f)]
    public void LevelsLookVisiblyDifferent(int level, bool flat, bool fog, int lights, float pixels)
    {
        var q = QualityProfile.For(level);
        Assert.Equal(pixels, q.RenderScale);
        Assert.Equal(flat, q.FlatShading);
        Assert.Equal(fog, q.Fog);
        Assert.Equal(lights, q.ExtraLights);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 5)]
    public void OutOfRangeLevelsUseTheNearestOne(int level, int nearest) =>
        Assert.Equal(QualityProfile.For(nearest), QualityProfile.For(level));
}
