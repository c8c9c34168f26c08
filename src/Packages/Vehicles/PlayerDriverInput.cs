using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// The player's driving input: keyboard (W/S or arrows, A/D, Space) and gamepad always, plus the
/// on-screen controls of the chosen mobile control type.
/// </summary>
public sealed class PlayerDriverInput : IDriverInput
{
    private const float StickDeadZone = 0.15f;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>Reads the runtime's devices and its on-screen controls.</summary>
    public void Sample(Runtime runtime)
    {
        var input = runtime.Input;
        float throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f;
        float brake = input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f;
        float steer = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
        bool handbrake = input.GetKey(Key.Space) || input.GetPadButton(PadButton.A);

        if (input.GamepadConnected)
        {
            throttle = MathF.Max(throttle, input.GetPadAxis(PadAxis.RightTrigger));
            brake = MathF.Max(brake, input.GetPadAxis(PadAxis.LeftTrigger));
            float stick = input.GetPadAxis(PadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone) steer += stick;
        }

        var screen = OnScreenControls.For(runtime);
        if (screen.Gas) throttle = 1f;
        if (screen.Brake) brake = 1f;
        handbrake |= screen.Handbrake;
        switch (VehicleSettings.For(runtime).MobileControl)
        {
            case ControlType.SteeringWheel: steer += screen.WheelSteer; break;
            case ControlType.TouchButtons: steer += (screen.Right ? 1f : 0f) - (screen.Left ? 1f : 0f); break;
            case ControlType.Tilt: steer += screen.TiltSteer; break;
        }

        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = Math.Clamp(brake, 0f, 1f);
        Steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = handbrake;
    }
}
