using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Menus;

/// <summary>Turns its object about the world vertical axis (the garage and backdrop turntables).</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second of scaled time.</summary>
    public float speed = 20f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime, worldSpace: true);
}
