using System.Numerics;
using CityBus.Content.LevelPlay;
using Xunit;

namespace CityBus.Content.Tests.Decor;

public class GroundStripTests
{
    // A long road is cut so no piece is longer than PieceLength once scaled, and the strip still
    // covers the primitive plane's square, faces up and spans its texture once.
    [Theory]
    [InlineData(5f, 1)]
    [InlineData(12f, 1)]
    [InlineData(12.5f, 2)]
    [InlineData(230f, 20)]
    [InlineData(5000f, 64)]
    public void LongPlanesAreCutIntoShortPiecesThatFaceUp(float length, int pieces)
    {
        var mesh = GroundStrip.For(length);
        Assert.Equal(pieces * 2, mesh.Indices.Length / 3);
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            Assert.Equal(0.5f, MathF.Abs(v.X));
            Assert.Equal(0f, v.Y);
            minZ = MathF.Min(minZ, v.Z);
            maxZ = MathF.Max(maxZ, v.Z);
        }
        Assert.Equal(-0.5f, minZ, 5);
        Assert.Equal(0.5f, maxZ, 5);
        if (pieces < 64) Assert.True(length / pieces <= GroundStrip.PieceLength + 1e-3f);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // Counter-clockwise from above: the face's normal points up, as the plane's does.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }
        Assert.All(mesh.Uvs!, uv => Assert.InRange(uv.X, 0f, 1f));
        Assert.Equal(1f, mesh.Uvs!.Max(uv => uv.Y), 5);
        Assert.Same(mesh, GroundStrip.For(length));
    }
}
