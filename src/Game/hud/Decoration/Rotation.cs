using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Spins the object about the world vertical axis (pickups, the garage turntable).</summary>
public sealed class Rotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime, worldSpace: true);
}
