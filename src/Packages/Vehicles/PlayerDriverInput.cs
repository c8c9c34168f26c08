using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// The player's driving input: keyboard (W/S or arrows, A/D, Space) and gamepad always, plus the
/// on-screen controls of the chosen mobile control type. The steer keys go through
/// <see cref="KeySteering"/> and the brake key through <see cref="KeyBraking"/>; the stick, the
/// triggers and the on-screen controls act as they stand.
/// </summary>
public sealed class PlayerDriverInput : IDriverInput
{
    private const float StickDeadZone = 0.15f;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    public KeySteering Keys { get; } = new();
    public KeyBraking BrakeKey { get; } = new();

    /// <summary>Reads the runtime's devices and its on-screen controls, once per physics step.</summary>
    public void Sample(Runtime runtime, in SteerContext vehicle)
    {
        var input = runtime.Input;
        float throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f;
        float brake = BrakeKey.Next(input.GetKey(Key.S) || input.GetKey(Key.Down), vehicle.Speed, vehicle.Step);
        int keys = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1 : 0);
        float steer = 0f;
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

        steer += Keys.Next(keys, vehicle);
        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = Math.Clamp(brake, 0f, 1f);
        Steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = handbrake;
    }
}
