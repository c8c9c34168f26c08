using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.Decor;

/// <summary>Small moving and marking props for any scene builder to drop in.</summary>
public static class Decorations
{
    /// <summary>A pickup that turns about the vertical (coins, clocks): <see cref="Rotation"/> on a shape.</summary>
    public static SceneObject SpinningPickup(Scene scene, SceneObject? parent, Vector3 position, Color color,
        PrimitiveShape shape = PrimitiveShape.Cylinder, float degreesPerSecond = 120f)
    {
        var o = scene.Create("SpinningPickup", parent);
        o.Transform.Position = position;
        var art = scene.Create("Art", o);
        art.Transform.LocalScale = shape == PrimitiveShape.Cylinder ? new Vector3(0.9f, 0.12f, 0.9f) : new Vector3(0.7f);
        art.Transform.LocalRotation = shape == PrimitiveShape.Cylinder ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) : Quaternion.Identity;
        var r = art.AddComponent<MeshRenderer>().With(shape, color);
        r.Material.Emission = color * 0.25f;
        o.AddComponent<Rotation>().speed = degreesPerSecond;
        return o;
    }

    /// <summary>A slowly turning disc to stand a vehicle on (the garage); put the vehicle under it.</summary>
    public static SceneObject Turntable(Scene scene, SceneObject? parent, Vector3 position, float radius = 4f, float degreesPerSecond = 20f)
    {
        var o = scene.Create("Turntable", parent);
        o.Transform.Position = position;
        var disc = scene.Create("Disc", o);
        disc.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        disc.Transform.LocalScale = new Vector3(radius * 2f, 0.1f, radius * 2f);
        var r = disc.AddComponent<MeshRenderer>().With(PrimitiveShape.Cylinder, Color.Hex(0x4A4E57));
        r.Material.Texture = TexturePattern.Stripes;
        o.AddComponent<Rotation>().speed = degreesPerSecond;
        return o;
    }

    /// <summary>A water surface whose texture drifts along v (<see cref="pani"/>).</summary>
    public static SceneObject ScrollingWater(Scene scene, SceneObject? parent, Vector3 position, Vector2 size, float scrollSpeed = 0.5f)
    {
        var o = scene.Create("Water", parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Plane, Color.Hex(0x3F88C5));
        r.Material.Texture = TexturePattern.Water;
        r.Material.TextureScale = new Vector2(size.X / 4f, size.Y / 4f);
        o.AddComponent<pani>().scrollSpeed = scrollSpeed;
        return o;
    }

    /// <summary>A hazard sign on a post whose face flashes through three textures (<see cref="blink"/>).</summary>
    public static SceneObject HazardSign(Scene scene, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        var o = scene.Create("HazardSign", parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var post = scene.Create("Post", o);
        post.Transform.LocalPosition = new Vector3(0, 1f, 0);
        post.Transform.LocalScale = new Vector3(0.12f, 2f, 0.12f);
        post.AddComponent<MeshRenderer>().With(PrimitiveShape.Cylinder, Color.Grey);
        var face = scene.Create("Face", o);
        face.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        face.Transform.LocalScale = new Vector3(1.2f, 0.8f, 0.08f);
        var r = face.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Color.Hex(0xFFB703));
        r.Material.Texture = TexturePattern.Stripes;
        r.Material.Emission = Color.Hex(0xFFB703) * 0.3f;
        var flash = face.AddComponent<blink>();
        flash.a = TexturePattern.Stripes;
        flash.b = TexturePattern.Checker;
        flash.c = TexturePattern.None;
        return o;
    }

    /// <summary>A shape that spins the negative way about world z (a fan, a dial) with <see cref="Rotation1"/>.</summary>
    public static SceneObject Spinner(Scene scene, SceneObject? parent, Vector3 position, Vector3 size, Color color, float degreesPerSecond = 500f)
    {
        var o = scene.Create("Spinner", parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
        o.AddComponent<Rotation1>().speed = degreesPerSecond;
        return o;
    }

    /// <summary>Hides the children of <paramref name="holder"/> at start and shows them after <paramref name="delay"/>.</summary>
    public static DealyedActivation StaggeredReveal(SceneObject holder, float delay)
    {
        var reveal = holder.AddComponent<DealyedActivation>();
        reveal.delay = delay;
        return reveal;
    }

    /// <summary>A marker sphere seen only with the F3 overlay (spawn points, trigger centres).</summary>
    public static SceneObject Marker(Scene scene, SceneObject? parent, string name, Vector3 position, Color color, float size = 0.5f)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = position;
        var g = o.AddComponent<DrawGizmos>();
        g.color = color;
        g.size = size;
        return o;
    }
}
