using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// Tilting the device, as a desktop stands it in: the mouse's horizontal position across the
/// window (centre straight), or the gamepad's right stick when it is pushed.
/// </summary>
public sealed class TiltControl : Component
{
    /// <summary>Fraction of the half width that gives full lock.</summary>
    public float Sensitivity { get; set; } = 0.8f;
    public float DeadZone { get; set; } = 0.06f;

    protected override void OnFrame()
    {
        var input = Input;
        float steer;
        float stick = input.GamepadConnected ? input.GetPadAxis(PadAxis.RightX) : 0f;
        if (MathF.Abs(stick) > 0.15f) steer = stick;
        else
        {
            float half = MathF.Max(1f, input.ScreenWidth * 0.5f);
            float x = (input.MousePosition.X - half) / half;
            steer = MathF.Abs(x) < DeadZone ? 0f : Math.Clamp((x - MathF.Sign(x) * DeadZone) / (Sensitivity - DeadZone), -1f, 1f);
        }
        OnScreenControls.For(Runtime).TiltSteer = steer;
    }

    protected override void OnDisable() => OnScreenControls.For(Runtime).TiltSteer = 0f;
}
