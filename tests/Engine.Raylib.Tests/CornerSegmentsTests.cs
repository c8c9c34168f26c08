using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

/// <summary>Rounded UI corners in as few pieces as keep the curve within a third of a pixel.</summary>
public class CornerSegmentsTests
{
    [Theory]
    [InlineData(0.2f, 4)]   // a hairline corner: raylib's floor
    [InlineData(6f, 4)]
    [InlineData(12f, 4)]    // the HUD's cards: half the pieces they had
    [InlineData(22f, 5)]    // a pill 44 px tall
    [InlineData(40f, 7)]
    [InlineData(500f, 8)]   // never more than before
    public void A_corner_gets_the_fewest_pieces_that_keep_it_within_the_error(float radius, int pieces)
    {
        int n = CornerSegments.ForQuarter(radius);
        Assert.Equal(pieces, n);
        if (n < CornerSegments.Most) Assert.True(CornerSegments.Gap(radius, n) <= CornerSegments.Error, $"gap {CornerSegments.Gap(radius, n)} px");
        // One piece fewer would be visibly coarser (or is below raylib's floor).
        if (n > CornerSegments.Fewest) Assert.True(CornerSegments.Gap(radius, n - 1) > CornerSegments.Error);
    }
}
