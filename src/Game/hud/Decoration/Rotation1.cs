using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Spins the object the negative way about the world z axis (wheels, fans, dials).</summary>
public sealed class Rotation1 : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 500f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, -(speed * Time.DeltaTime), worldSpace: true);
}
