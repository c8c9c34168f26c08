using System.Numerics;
using CityBus.Engine.Raylib;

namespace CityBus.Engine.Raylib.Tests;

/// <summary>The highest point of a renderer, which orders the big flat things (road over ground over the far disc).</summary>
public class TopOfTests
{
    private static MeshRenderer Renderer(PrimitiveShape shape, MeshData? mesh = null)
    {
        var rt = new Runtime();
        MeshRenderer? r = null;
        rt.Scenes.SetBuildList(new List<SceneDefinition> { new("S", s => r = s.Create("R").AddComponent<MeshRenderer>()) });
        rt.Scenes.LoadImmediately("S");
        r!.Shape = shape;
        r.Mesh = mesh;
        return r;
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube, 0f, -0.5f, 1f, 0f)]        // a ground slab, top at 0
    [InlineData(PrimitiveShape.Cube, 0f, 2f, 4f, 4f)]           // a block 4 m tall on it
    [InlineData(PrimitiveShape.Cube, 90f, 0f, 1f, 50f)]         // stood on end, its long side is its height
    [InlineData(PrimitiveShape.Plane, 0f, 0.02f, 1f, 0.02f)]    // a flat plane lies at its height
    [InlineData(PrimitiveShape.Capsule, 0f, 1f, 1f, 2f)]        // radius 0.5, 2 m tall at scale 1
    public void A_primitive_tops_out_where_its_scaled_shape_does(PrimitiveShape shape, float rollDegrees, float y, float height, float top)
    {
        var m = Matrix4x4.CreateScale(100f, height, 100f) * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, y, -7f);
        Assert.Equal(top, SceneRenderer.TopOf(Renderer(shape), m), 2);
    }

    [Theory]
    [InlineData(-0.05f, 1f, 0.25f)]    // its highest corner is 0.3 m up, not its origin
    [InlineData(0.1f, 2f, 0.7f)]       // scaled with it
    public void A_custom_mesh_tops_out_at_its_highest_corner(float y, float scale, float top)
    {
        var mesh = new MeshData(new[] { new Vector3(-5, 0, 0), new Vector3(5, 0.3f, 0), new Vector3(0, 0.1f, 1400) }, new[] { 0, 1, 2 });
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, y, 0f);
        Assert.Equal(top, SceneRenderer.TopOf(Renderer(PrimitiveShape.Custom, mesh), m), 3);
    }
}
