using System.Numerics;
using CityBus.Content.LevelPlay;
using CityBus.Content.Tests.Support;
using CityBus.Engine;

namespace CityBus.Content.Tests.Levels;

/// <summary>
/// Haze below the top quality is worked out per vertex, so every ground surface the driver looks
/// across is cut into pieces: one quad from a level's far corners hazed the verge by the bus.
/// </summary>
public sealed class GroundPiecesTests
{
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 4)]
    [InlineData(2, 10)]
    public void No_piece_of_a_levels_ground_top_is_wider_than_a_street_block(int mode, int index)
    {
        using var runtime = LevelFixture.Start(mode, index);
        var found = new List<MeshRenderer>();
        foreach (var root in runtime.Scenes.Active!.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        int slabs = 0;
        foreach (var r in found)
        {
            if (!r.SceneObject.Name.StartsWith("Ground", StringComparison.Ordinal)) continue;
            slabs++;
            Assert.Equal(PrimitiveShape.Custom, r.Shape);
            var m = r.Mesh!;
            float widest = 0f;
            for (int k = 0; k < m.Indices.Length; k += 3)
            {
                var a = m.Vertices[m.Indices[k]] * r.Scale;
                var b = m.Vertices[m.Indices[k + 1]] * r.Scale;
                var c = m.Vertices[m.Indices[k + 2]] * r.Scale;
                // The top only: the sides are seen edge on or from far off.
                if (a.Y < r.Scale.Y * 0.49f || b.Y < r.Scale.Y * 0.49f || c.Y < r.Scale.Y * 0.49f) continue;
                widest = MathF.Max(widest, MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))));
            }
            // A piece's diagonal: the slab's own size when it is smaller than a piece.
            float limit = MathF.Max(GroundSlab.PieceSize * 1.5f, MathF.Min(r.Scale.X, r.Scale.Z) * 1.5f);
            Assert.True(widest > 0f && widest <= limit, $"{r.SceneObject.Name} {r.Scale}: a piece of its top is {widest:F0} m across");
            // The top spans the whole slab, as the box did.
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var v in m.Vertices)
            {
                minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z);
            }
            Assert.Equal(-0.5f, minX, 4); Assert.Equal(0.5f, maxX, 4);
            Assert.Equal(-0.5f, minZ, 4); Assert.Equal(0.5f, maxZ, 4);
        }
        Assert.True(slabs > 0, "no ground slab found");
    }
}
