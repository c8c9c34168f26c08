using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

/// <summary>The streak of sky on a pane stays on the pane, faces out of the wall, and costs nothing where it misses.</summary>
public sealed class SheenPaneTests
{
    private static readonly Color Low = Color.Hex(0x22303A), High = Color.Hex(0x7D98AE);

    [Theory]
    [InlineData(0f, 10)]       // across the middle
    [InlineData(-4.8f, 10)]    // half off the left edge
    [InlineData(4.2f, 10)]     // leaning off the right edge
    [InlineData(-9f, 4)]       // misses: a plain pane
    [InlineData(8f, 4)]
    public void The_streak_stays_on_the_pane_and_faces_out(float streakX, int vertices)
    {
        var b = new MeshBuilder();
        FaceKit.SheenPane(b, -5f, 5f, 2f, 3.6f, 0.03f, Low, High, streakX, 1.2f);
        var m = b.Build();
        Assert.Equal(vertices, m.Vertices.Length);
        foreach (var v in m.Vertices)
        {
            Assert.InRange(v.X, -5f, 5f);
            Assert.InRange(v.Y, 2f, 3.6f);
            Assert.Equal(0.03f, v.Z, 5);
        }
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var n = Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
            Assert.True(n.Z >= 0f, $"triangle {i / 3} faces into the wall");
        }
        float brightest = 0f;
        foreach (var c in m.Colors!) brightest = MathF.Max(brightest, c.R + c.G + c.B);
        bool hit = vertices > 4;
        Assert.Equal(hit, brightest > High.R + High.G + High.B + 0.1f);
    }
}
