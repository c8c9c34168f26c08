/*
 * Checks the graphics settings that QualityProfile.For returns for levels 0 to 5. One test walks
 * neighbouring levels to prove that a higher one never shows less. Others pin exact values for
 * chosen levels, the clamping of levels outside the range, and how SceneRenderer.FarPlane combines
 * a profile with a camera.
 */
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class QualityProfileTests
{
    [Fact]
    public void HigherLevelsNeverDrawLess()
    {
        // Starts at 1 because each pass compares a level with the one below it, so levels 0 to 5
        // are covered in five pairs.
        for (int level = 1; level <= 5; level++)
        {
            var lower = QualityProfile.For(level - 1);
            var higher = QualityProfile.For(level);
            Assert.True(higher.DrawDistance > lower.DrawDistance, $"level {level} does not see farther");
            Assert.True(higher.RenderScale >= lower.RenderScale, $"level {level} draws fewer pixels");
            Assert.True(higher.ExtraLights >= lower.ExtraLights, $"level {level} has fewer lights");
            Assert.True(higher.Clouds >= lower.Clouds, $"level {level} has fewer clouds");
            // The threshold is in pixels of the 3D image, which the lower levels draw smaller.
            Assert.True(higher.SmallestPixels / higher.RenderScale <= lower.SmallestPixels / lower.RenderScale, $"level {level} drops more small things");
            // An implication: once a level blends mips, the next one must too. Both off, or newly
            // on, also passes.
            Assert.True(higher.BlendMips || !lower.BlendMips, $"level {level} samples textures more coarsely");
        }
    }

    [Theory]
    [InlineData(1, 0.5f, false, false, false)]
    [InlineData(3, 1f, false, false, false)]
    [InlineData(5, 1f, true, true, true)]
    public void OfferedLevelsLookVisiblyDifferent(int level, float pixels, bool smoothing, bool pixelLight, bool sunShadows)
    {
        var q = QualityProfile.For(level);
        Assert.Equal(pixels, q.RenderScale);
        Assert.Equal(smoothing, q.EdgeSmoothing);
        Assert.Equal(pixelLight, q.PixelLight);
        Assert.Equal(sunShadows, q.SunShadows);
    }

    /// <summary>
    /// The flags travel as int and are cast back. Specular first appears with PixelLight at level
    /// 4, while Lights and SunShadow are added at level 5.
    /// </summary>
    [Theory]
    [InlineData(0, (int)(SurfaceTerms.VertexLight | SurfaceTerms.Fog))]
    [InlineData(3, (int)(SurfaceTerms.VertexLight | SurfaceTerms.Fog))]
    [InlineData(4, (int)(SurfaceTerms.PixelLight | SurfaceTerms.Fog | SurfaceTerms.Specular))]
    [InlineData(5, (int)(SurfaceTerms.PixelLight | SurfaceTerms.Fog | SurfaceTerms.Specular | SurfaceTerms.Lights | SurfaceTerms.SunShadow))]
    public void PerPixelTermsComeOnlyWithPerPixelLight(int level, int expected) =>
        Assert.Equal((SurfaceTerms)expected, QualityProfile.For(level).LitTerms);

    [Fact]
    public void EveryLevelKeepsSoftShadowsUnderVehicles()
    {
        for (int level = 0; level <= 5; level++) Assert.True(QualityProfile.For(level).BlobShadows, $"level {level} has no blob shadows");
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 5)]
    public void OutOfRangeLevelsUseTheNearestOne(int level, int nearest) =>
        Assert.Equal(QualityProfile.For(nearest), QualityProfile.For(level));

    /// <summary>
    /// An orthographic camera keeps its own FarClip of 400. In perspective, level 0 pulls the far
    /// plane in to 115.5, while level 5 leaves the 400 alone.
    /// </summary>
    [Theory]
    [InlineData(0, true, 400f)]
    [InlineData(3, true, 400f)]
    [InlineData(0, false, 115.5f)]
    [InlineData(5, false, 400f)]
    public void OnlyPerspectiveViewsAreCutAtTheDrawDistance(int level, bool orthographic, float far)
    {
        using var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("View", _ => { }) });
        runtime.Scenes.LoadImmediately("View");
        var cam = runtime.Scenes.Active!.Create("Cam").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FarClip = 400f;
        Assert.Equal(far, SceneRenderer.FarPlane(cam, QualityProfile.For(level)), 3);
    }
}
