using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Decor;

/// <summary>
/// Ground (or sea) that reaches past the draw distance in every direction, so the level never
/// shows an edge: a wide disc that travels with the main camera, its texture held still in the world.
/// </summary>
public static class Horizon
{
    public const float Radius = 1400f;

    /// <summary>A far ground disc <paramref name="depth"/> metres under the level's ground top.</summary>
    public static SceneObject Build(Scene scene, Color color, TexturePattern texture, float depth, float textureMetres, float scroll = 0f)
    {
        var o = scene.Create("Horizon");
        o.Layer = DecorLayer.Index;
        o.Transform.Position = new Vector3(0, -depth, 0);
        var b = new MeshBuilder();
        const int sides = 24;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            b.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * Radius, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * Radius);
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Mesh = b.Build();
        r.Material.Color = color;
        r.Material.Texture = texture;
        r.Material.TextureScale = new Vector2(1f / textureMetres);
        r.CastsShadow = false;
        var follow = o.AddComponent<FollowEye>();
        follow.TextureMetres = textureMetres;
        follow.Scroll = scroll;
        return o;
    }
}

/// <summary>Keeps its object under the main camera (x and z only) and shifts the texture back so it stays put in the world.</summary>
public sealed class FollowEye : Component
{
    public float TextureMetres = 8f;
    /// <summary>Texture drift in repeats per second (water).</summary>
    public float Scroll;
    private MeshRenderer? rend;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        var cam = Camera.Main(Runtime);
        if (cam == null) return;
        var eye = cam.Transform.Position;
        var p = Transform.Position;
        // Whole texture repeats only, so the pattern never swims under the eye.
        float step = TextureMetres;
        float x = MathF.Round(eye.X / step) * step, z = MathF.Round(eye.Z / step) * step;
        Transform.Position = new Vector3(x, p.Y, z);
        if (rend != null) rend.Material.TextureOffset = new Vector2(0f, -Time.TimeSinceStart * Scroll);
    }
}
