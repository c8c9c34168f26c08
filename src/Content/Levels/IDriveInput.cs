using CityBus.Engine;

namespace CityBus.Content.Levels;

/// <summary>Reads the driver's controls from the input state: keys, or the left stick and triggers of a pad.</summary>
public static class DriveControls
{
    public const float DeadZone = 0.02f;

    /// <summary>-1 full left .. +1 full right.</summary>
    public static float Steer(InputState input)
    {
        float keys = (input.GetKey(Key.D) || input.GetKey(Key.Right) ? 1f : 0f) - (input.GetKey(Key.A) || input.GetKey(Key.Left) ? 1f : 0f);
        float stick = input.GetPadAxis(PadAxis.LeftX);
        return Math.Clamp(keys + (MathF.Abs(stick) > DeadZone ? stick : 0f), -1f, 1f);
    }

    /// <summary>-1 full brake or reverse .. +1 full throttle.</summary>
    public static float Throttle(InputState input)
    {
        float keys = (input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f);
        float pad = input.GetPadAxis(PadAxis.RightTrigger) - input.GetPadAxis(PadAxis.LeftTrigger);
        return Math.Clamp(keys + (MathF.Abs(pad) > DeadZone ? pad : 0f), -1f, 1f);
    }

    public static bool Handbrake(InputState input) => input.GetKey(Key.Space) || input.GetPadButton(PadButton.A);
}
