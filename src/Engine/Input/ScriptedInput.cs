using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// Input for tests and tools: the state set here is written into the frame's input at the
/// moment a device would be sampled, so presses and releases show up as edges.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[3];

    public Vector2 Pointer { get; set; }

    public void Hold(Key key) => keys[(int)key] = true;
    public void Release(Key key) => keys[(int)key] = false;
    public void SetMouse(MouseButton button, bool down) => mouse[(int)button] = down;

    public void Sample(InputState input, Runtime runtime)
    {
        for (int i = 1; i < keys.Length; i++) input.SetKey((Key)i, keys[i]);
        for (int i = 0; i < mouse.Length; i++) input.SetMouseButton((MouseButton)i, mouse[i]);
        input.MousePosition = Pointer;
    }

    /// <summary>Holds a key for one frame, then releases it for one.</summary>
    public void Tap(Runtime runtime, Key key)
    {
        Hold(key);
        runtime.Step(1f / 60f);
        Release(key);
        runtime.Step(1f / 60f);
    }

    /// <summary>Presses and releases the left button at a screen point over two frames.</summary>
    public void Click(Runtime runtime, Vector2 screen)
    {
        Pointer = screen;
        SetMouse(MouseButton.Left, true);
        runtime.Step(1f / 60f);
        SetMouse(MouseButton.Left, false);
        runtime.Step(1f / 60f);
    }
}
