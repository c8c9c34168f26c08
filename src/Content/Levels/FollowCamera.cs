/*
 * Moves its own transform around GameManager's current player vehicle every late frame: straight
 * above it when top-down, otherwise eased toward a point behind and above. OnStart takes the chase
 * position without easing, and with no live manager or vehicle the transform is left alone.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Levels;

/// <summary>Chase camera behind the player vehicle; with <see cref="topDown"/> it is the minimap's camera.</summary>
public sealed class FollowCamera : Component
{
    public float distance = 15f;
    public float height = 6.5f;
    public bool topDown;
    public float smoothing = 6f;

    protected override void OnLateFrame()
    {
        var manager = GameManager.Instance;
        if (!IsLive(manager) || manager!.playerVehicle == null) return;
        var target = manager.playerVehicle.Transform;
        var p = target.Position;
        if (topDown)
        {
            Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
            // Looking straight down, the up vector must be horizontal, so the vehicle's forward
            // serves and its heading points up the picture.
            Transform.LookAt(p, target.Forward);
            return;
        }
        var flat = target.Forward;
        flat.Y = 0f;
        // A vehicle pointing straight up or down has no flat heading; +Z avoids normalizing a zero
        // vector.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = p - flat * distance + Vector3.UnitY * height;
        // Exponential easing keeps the catch-up independent of frame rate: at smoothing 6, a 1/60
        // s frame closes about 9.5% of the gap.
        float k = Time.UnscaledDeltaTime <= 0f ? 1f : 1f - MathF.Exp(-smoothing * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(p + flat * 5f + Vector3.UnitY * 1.5f);
    }

    /// <summary>Jumps behind the vehicle at once (level start).</summary>
    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        if (topDown || !IsLive(manager) || manager!.playerVehicle == null) return;
        var t = manager.playerVehicle.Transform;
        Transform.Position = t.Position - t.Forward * distance + Vector3.UnitY * height;
    }
}
