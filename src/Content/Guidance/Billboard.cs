using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Guidance;

/// <summary>Turns a sign about the vertical so its face (+Z) looks at the main camera.</summary>
public sealed class Billboard : Component
{
    protected override void OnLateFrame()
    {
        var cam = Camera.Main(Runtime);
        if (cam == null) return;
        var d = cam.Transform.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
