using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Autopilot;

/// <summary>The autopilot's hands: the pad's left stick and triggers, the door key, and the mouse for on-screen buttons.</summary>
public sealed class AutopilotInput : IInputSource
{
    public float Steer;
    public float Throttle;
    public bool DoorKey;
    private Vector2? clickAt;
    private int clickFrames;

    /// <summary>Presses and releases the left mouse button over a canvas point, over the next two frames.</summary>
    public void Click(Runtime runtime, Vector2 canvasPoint)
    {
        clickAt = runtime.UI.CanvasToScreen(canvasPoint);
        clickFrames = 2;
    }

    public void Sample(InputState input, Runtime runtime)
    {
        input.GamepadConnected = true;
        input.SetPadAxis(PadAxis.LeftX, Steer);
        input.SetPadAxis(PadAxis.RightTrigger, Math.Max(0f, Throttle));
        input.SetPadAxis(PadAxis.LeftTrigger, Math.Max(0f, -Throttle));
        input.SetKey(Key.O, DoorKey);
        if (clickAt is Vector2 at)
        {
            input.MousePosition = at;
            input.SetMouseButton(MouseButton.Left, clickFrames == 2);
            if (--clickFrames <= 0) clickAt = null;
        }
        else
        {
            input.SetMouseButton(MouseButton.Left, false);
        }
    }
}
