/*
 * Checks the geometry MeshBuilder produces: the outer size of bevelled boxes, separate corners for
 * each face, and vertex colours. Each test adds boxes to a fresh builder, calls Build and examines
 * the resulting MeshData.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;

namespace CityBus.Content.Tests.Decor;

public sealed class MeshBuilderTests
{
    private static (Vector3 Min, Vector3 Max) Bounds(MeshData m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in m.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(2.55f, 0.4f, 12f, 0.14f)]
    [InlineData(0.2f, 0.2f, 0.2f, 0.5f)]
    [InlineData(1f, 2f, 3f, 0f)]
    public void A_bevelled_box_fills_exactly_its_size_whatever_the_bevel(float x, float y, float z, float bevel)
    {
        var b = new MeshBuilder();
        var centre = new Vector3(1f, 2f, -3f);
        // The second case asks for a bevel of 0.5 on a 0.2 cube, more than half its side, and the
        // third for none; the outer size must hold in both.
        b.BevelBox(centre, new Vector3(x, y, z), bevel);
        var (min, max) = Bounds(b.Build());
        Assert.Equal(centre - new Vector3(x, y, z) * 0.5f, min, new Vec3Tolerance(1e-4f));
        Assert.Equal(centre + new Vector3(x, y, z) * 0.5f, max, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Faces_never_share_vertices_so_shading_stays_flat()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        var m = b.Build();
        Assert.Equal(12, m.Indices.Length / 3);
        // Each quad's four corners are its own: 6 faces × 4.
        Assert.Equal(24, m.Vertices.Length);
        Assert.Null(m.Colors);
    }

    [Fact]
    public void Paint_rides_on_the_vertices_only_when_something_is_painted()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, BoxFaces.Bottom | BoxFaces.Top);
        // Paint applies to boxes added after it is set, so the first box stays white.
        b.Paint = Color.Red;
        b.Box(new Vector3(2, 0, 0), Vector3.One, BoxFaces.Bottom | BoxFaces.Top);
        var m = b.Build(new Vector3(1, 0, 0));
        Assert.NotNull(m.Colors);
        Assert.Equal(m.Vertices.Length, m.Colors!.Length);
        Assert.Equal(Color.White, m.Colors[0]);
        Assert.Equal(Color.Red, m.Colors[^1]);
        // Built round the given origin.
        Assert.Equal(-1.5f, Bounds(m).Min.X, 4);
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that are nearly equal must share a hash code, and a constant is a simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
