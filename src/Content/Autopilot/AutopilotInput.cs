using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Autopilot;

/// <summary>The autopilot's hands on the keyboard and mouse: the door key and clicks on on-screen buttons.</summary>
public sealed class AutopilotInput : IInputSource
{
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
