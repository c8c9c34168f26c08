/*
 * Checks the triangle data MeshCache builds for generated shapes and custom meshes, without
 * drawing anything. Capsule, SoftDisc and FromData return unindexed corners, three per triangle,
 * with normals, uvs and optional colours at matching positions. FromDataIndexed returns shared
 * vertices plus indices, or null when it can't, and is compared with FromData corner by corner.
 * The last test checks the culling radius of a custom mesh.
 */
using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

public class MeshTests
{
    [Fact]
    public void CapsuleFitsItsUnitShapeAndFacesOutwards()
    {
        var t = MeshCache.Capsule(0.5f, 1f, 12, 4);
        Assert.True(t.Positions.Length > 0 && t.Positions.Length % 3 == 0);
        float top = float.MinValue, bottom = float.MaxValue;
        for (int i = 0; i < t.Positions.Length; i++)
        {
            var p = t.Positions[i];
            top = MathF.Max(top, p.Y);
            bottom = MathF.Min(bottom, p.Y);
            // Distance from the Y axis may not exceed the radius 0.5; the small margin allows for
            // float rounding.
            Assert.True(new Vector2(p.X, p.Z).Length() <= 0.5f + 1e-4f);
            Assert.InRange(t.Normals[i].Length(), 0.999f, 1.001f);
        }
        // The axis segment ends at 0.5 and the round cap adds its radius of 0.5, so the tip is at
        // 1.
        Assert.Equal(1f, top, 3);
        Assert.Equal(-1f, bottom, 3);
        for (int i = 0; i < t.Positions.Length; i += 3)
        {
            var face = Vector3.Cross(t.Positions[i + 1] - t.Positions[i], t.Positions[i + 2] - t.Positions[i]);
            if (face.LengthSquared() < 1e-10f) continue; // pole triangles collapse to a line
            var centre = (t.Positions[i] + t.Positions[i + 1] + t.Positions[i + 2]) / 3f;
            // Nearest point on the capsule's inner segment. For a centre at height 0.8 it is 0.5,
            // the middle of the cap; along the straight part it has the centre's own height, so
            // outwards is purely sideways.
            var axis = new Vector3(0, Math.Clamp(centre.Y, -0.5f, 0.5f), 0);
            Assert.True(Vector3.Dot(face, centre - axis) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// The cross product of a triangle's first two edges gives its side: for 0, 2, 1 it is (1,0,1)
    /// x (1,0,0), whose Y is +1.
    /// </summary>
    public static TheoryData<int[], float> Quads => new()
    {
        { new[] { 0, 2, 1, 0, 3, 2 }, 1f },   // wound so the face points up
        { new[] { 0, 1, 2, 0, 2, 3 }, -1f },  // the opposite winding
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void CustomMeshNormalsFollowTheWinding(int[] indices, float normalY)
    {
        var data = new MeshData(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) }, indices);
        var t = MeshCache.FromData(data);
        // Four vertices become six corners, as both triangles get their own copies of the shared
        // ones.
        Assert.Equal(6, t.Positions.Length);
        foreach (var n in t.Normals) Assert.Equal(normalY, n.Y, 4);
        // Without uvs the texture lies flat on the ground.
        for (int i = 0; i < t.Positions.Length; i++) Assert.Equal(new Vector2(t.Positions[i].X, t.Positions[i].Z), t.Uvs[i]);
    }

    [Fact]
    public void CustomMeshWithBadIndicesStillBuilds()
    {
        // Index 7 points past the three vertices; the triangle must still yield three corners with
        // unit normals instead of throwing or being dropped.
        var data = new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 7, 0, 2, 1 }, new[] { Vector2.Zero, Vector2.One, Vector2.UnitY });
        var t = MeshCache.FromData(data);
        Assert.Equal(6, t.Positions.Length);
        Assert.All(t.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Corner 5, the last of the second triangle, uses vertex 1, so its uv is Vector2.One. A
        // bad index must not shift the corners after it.
        Assert.Equal(Vector2.One, t.Uvs[4 + 1]);
    }

    [Fact]
    public void GivenNormalsAndColoursFollowEachCorner()
    {
        var up = Vector3.UnitY;
        var side = Vector3.UnitX;
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1, 0.5f);
        var data = new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 2, 1 },
            normals: new[] { up, side, up }, colors: new[] { red, blue, red });
        var t = MeshCache.FromData(data);
        // The corners take vertices 0, 2, 1 in turn, so the values of vertex 1 come last.
        Assert.Equal(new[] { up, up, side }, t.Normals);
        Assert.Equal(new[] { red, red, blue }, t.Colors);
    }

    [Fact]
    public void NormalsOrColoursOfTheWrongLengthAreIgnored()
    {
        var data = new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 2, 1 },
            normals: new[] { Vector3.UnitX }, colors: new[] { Color.Red });
        var t = MeshCache.FromData(data);
        Assert.Null(t.Colors);
        // The winding 0, 2, 1 faces up, so Y = 1 shows the normal was computed from the face and
        // the given UnitX was not used.
        Assert.All(t.Normals, n => Assert.Equal(1f, n.Y, 4));
    }

    [Fact]
    public void SoftDiscIsSolidInTheMiddleAndClearAtTheRimFacingUp()
    {
        var t = MeshCache.SoftDisc(12);
        Assert.NotNull(t.Colors);
        for (int i = 0; i < t.Positions.Length; i++)
        {
            float r = new Vector2(t.Positions[i].X, t.Positions[i].Z).Length();
            Assert.InRange(r, 0f, 0.5f + 1e-4f);
            // Vertices are either fully solid or fully clear, so any fade comes from blending
            // across the triangles between them. The 0.3 only separates inner vertices from rim
            // ones.
            Assert.Equal(r > 0.3f ? 0f : 1f, t.Colors![i].A);
        }
        for (int i = 0; i < t.Positions.Length; i += 3)
        {
            var face = Vector3.Cross(t.Positions[i + 1] - t.Positions[i], t.Positions[i + 2] - t.Positions[i]);
            Assert.True(face.Y > 0, $"triangle {i / 3} faces down");
        }
    }

    /// <summary>
    /// One mesh that leaves normals, uvs and colours to be filled in, and one that brings them all
    /// and shares vertices between triangles.
    /// </summary>
    public static TheoryData<MeshData> IndexedCases => new()
    {
        new MeshData(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) }, new[] { 0, 2, 1, 0, 3, 2 }),
        new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY }, new[] { 0, 2, 1, 0, 1, 3 },
            uvs: new[] { Vector2.Zero, Vector2.One, Vector2.UnitX, Vector2.UnitY },
            normals: new[] { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY },
            colors: new[] { Color.Red, Color.Blue, Color.Green, Color.White }),
    };

    [Theory]
    [MemberData(nameof(IndexedCases))]
    public void IndexedUploadDrawsTheSameCornersAsTheUnindexedOne(MeshData data)
    {
        var flat = MeshCache.FromData(data);
        var indexed = MeshCache.FromDataIndexed(data)!.Value;
        Assert.Equal(flat.Positions.Length, indexed.Indices!.Length);
        for (int i = 0; i < indexed.Indices.Length; i++)
        {
            // The index is looked up in the indexed result's own arrays, so the vertices may be
            // stored in another order than in the source mesh.
            int k = indexed.Indices[i];
            Assert.Equal(flat.Positions[i], indexed.Positions[k]);
            Assert.Equal(flat.Normals[i], indexed.Normals[k]);
            Assert.Equal(flat.Uvs[i], indexed.Uvs[k]);
            if (flat.Colors != null) Assert.Equal(flat.Colors[i], indexed.Colors![k]);
        }
    }

    [Fact]
    public void MeshesBeyondSixteenBitIndicesOrWithBadIndicesStayUnindexed()
    {
        // A 16-bit index reaches 65535 at most, so 69999 is valid for this mesh but can't be
        // stored.
        var big = new Vector3[70000];
        for (int i = 0; i < big.Length; i++) big[i] = new Vector3(i, 0, i % 7);
        Assert.Null(MeshCache.FromDataIndexed(new MeshData(big, new[] { 0, 1, 69999 })));
        Assert.Null(MeshCache.FromDataIndexed(new MeshData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 7 })));
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f)] // the origin inside the mesh
    [InlineData(0f, 20f, 20f)] // rain: the mesh stands far above its origin
    public void ACustomMeshIsCulledByItsOwnExtentEvenBeforeItWasEverDrawn(float bottom, float top, float radius)
    {
        // The radius is the farthest vertex from the mesh's origin, not from its middle: with the
        // top at 20 it is 20, though the shape's middle is near 10.
        var data = new MeshData(new[] { new Vector3(-1, bottom, 0), new Vector3(1, bottom, 0), new Vector3(0, top, 0) }, new[] { 0, 1, 2 });
        using var runtime = new Runtime();
        MeshRenderer? r = null;
        // The builder runs during the load and hands out its renderer through r, which is null
        // until then.
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("One", s => r = s.Create("Rain").AddComponent<MeshRenderer>()) });
        runtime.Scenes.LoadImmediately("One");
        r!.Shape = PrimitiveShape.Custom;
        r.Mesh = data;
        Assert.Equal(radius, MeshCache.Radius(r), 3);
    }
}
