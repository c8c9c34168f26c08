using CityBus.Engine.Raylib;
using Raylib_cs;

namespace CityBus.Engine.Raylib.Tests;

public class InsetPictureTests
{
    private static RenderTexture2D Image(uint id) => id == 0 ? default : new RenderTexture2D { Id = id, Texture = new Texture2D { Id = id * 10 } };

    // Picture 1 is on show, image 2 is drawn into (0: none yet). Per frame: redrawn or not, then
    // the texture the frame shows at once (after the main view) and the one on show for stamping next frame.
    [Theory]
    [InlineData(1u, 2u, new[] { false }, new[] { 10u }, new[] { 1u })]
    [InlineData(1u, 2u, new[] { true }, new[] { 20u }, new[] { 2u })]
    [InlineData(1u, 2u, new[] { true, false, true }, new[] { 20u, 20u, 10u }, new[] { 2u, 2u, 1u })]
    [InlineData(0u, 2u, new[] { true }, new[] { 20u }, new[] { 2u })] // the first picture shows at once
    public void APictureDrawnInAFrameIsOnShowFromTheNextAndTheOldOneIsDrawnOver(uint picture, uint target, bool[] redraws, uint[] freshest, uint[] onShowAfter)
    {
        var inset = new InsetViews.Inset { Picture = Image(picture), Target = Image(target) };
        for (int f = 0; f < redraws.Length; f++)
        {
            inset.Redraw = redraws[f];
            inset.Stamped = true;
            Assert.Equal(freshest[f], inset.Freshest.Id);
            inset.EndFrame();
            Assert.Equal(onShowAfter[f], inset.Picture.Id);
            Assert.False(inset.Stamped);
        }
    }
}
