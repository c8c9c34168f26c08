using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Hud;

/// <summary>Trails a target in the horizontal plane at the offset it had at start, keeping its own height.</summary>
public sealed class CameraFollow : Component
{
    public Transform? target;
    public float XOffset;
    public float ZOffset;

    protected override void OnStart()
    {
        if (target == null) return;
        XOffset = Transform.Position.X - target.Position.X;
        ZOffset = Transform.Position.Z - target.Position.Z;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        var current = Transform.Position;
        var t = target.Position;
        var goal = new Vector3(t.X + XOffset, current.Y, t.Z + ZOffset);
        float k = Math.Clamp(20f * Time.DeltaTime, 0f, 1f);
        Transform.Position = current + (goal - current) * k;
    }
}
