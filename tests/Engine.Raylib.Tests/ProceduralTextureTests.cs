/*
 * Checks the pixels ProceduralTextures.Generate returns, four bytes each with alpha last. Patterns
 * feeds the first test from the enum, so a newly added pattern is covered without a change here.
 */
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class ProceduralTextureTests
{
    public static TheoryData<TexturePattern> Patterns()
    {
        var data = new TheoryData<TexturePattern>();
        foreach (var p in Enum.GetValues<TexturePattern>())
            if (p != TexturePattern.None) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void EveryPatternHasAVisiblePattern(TexturePattern pattern)
    {
        var px = ProceduralTextures.Generate(pattern);
        Assert.Equal(ProceduralTextures.Size * ProceduralTextures.Size * 4, px.Length);
        var colours = new HashSet<int>();
        // Packs the four bytes into one int so the set counts distinct colours; pixels that differ
        // only in alpha count as different.
        for (int i = 0; i < px.Length; i += 4) colours.Add(px[i] << 24 | px[i + 1] << 16 | px[i + 2] << 8 | px[i + 3]);
        Assert.True(colours.Count >= 2, $"{pattern} is one flat colour");
    }

    [Fact]
    public void ArrowIsOpaqueOnlyWhereItIsDrawn()
    {
        var px = ProceduralTextures.Generate(TexturePattern.Arrow);
        int opaque = 0, clear = 0;
        // Starts at 3 to read alpha alone; values between 0 and 255 join neither count.
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] == 255) opaque++;
            else if (px[i] == 0) clear++;
        }
        Assert.True(opaque > 0 && clear > opaque, $"opaque {opaque}, clear {clear}");
    }
}
