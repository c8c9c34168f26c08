using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>The bus's low beam on the road ahead after dark, riding on the bus.</summary>
public static class HeadlightPool
{
    public const string Name = "HeadlightPool";

    private static readonly MeshData Shape = GlowDecals.Beam(0.5f, 24f, 1.3f, 5.5f, new Color(1f, 0.95f, 0.8f, 0.55f));

    public static SceneObject Build(SceneObject bus, float strength)
    {
        var pool = bus.CreateChild(Name);
        // Ahead of the front bumper, just above the asphalt; the bus's length is its body's business,
        // so the beam starts at its origin's front half and is long enough either way.
        pool.Transform.LocalPosition = new Vector3(0f, 0.09f, 5.5f);
        var mr = pool.AddComponent<MeshRenderer>();
        mr.Shape = PrimitiveShape.Custom;
        mr.Mesh = Shape;
        mr.Material = GlowDecals.Material();
        mr.Material.Color = new Color(1f, 1f, 1f, 0.99f * Math.Clamp(strength, 0.3f, 1f));
        mr.CastsShadow = false;
        return pool;
    }
}
