using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// The input of the current frame. A source (device backend or script) writes the raw state;
/// the runtime derives this frame's presses and releases from it.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] previousKeys = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] previousMouse = new bool[3];
    private readonly bool[] pad = new bool[(int)PadButton.Count];
    private readonly bool[] previousPad = new bool[(int)PadButton.Count];
    private readonly float[] padAxes = new float[(int)PadAxis.Count];
    private Vector2 previousMousePosition;
    private bool firstSample = true;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Pointer in screen pixels, origin top left.</summary>
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll wheel notches this frame (positive away from the user).</summary>
    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(mouse, previousMouse, mouse.Length);
        Array.Copy(pad, previousPad, pad.Length);
        previousMousePosition = MousePosition;
        MouseWheel = 0f;
    }

    internal void EndSample()
    {
        MouseDelta = firstSample ? Vector2.Zero : MousePosition - previousMousePosition;
        firstSample = false;
    }

    // Raw state, written by the source.
    public void SetKey(Key key, bool down) => keys[(int)key] = down;
    public void SetMouseButton(MouseButton button, bool down) => mouse[(int)button] = down;
    public void SetPadButton(PadButton button, bool down) => pad[(int)button] = down;
    public void SetPadAxis(PadAxis axis, float value) => padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouse);
        Array.Clear(pad);
        Array.Clear(padAxes);
    }

    /// <summary>
    /// While true (a full-screen ad covers the game) the game's reads see no keys, buttons or
    /// axes; the UI still gets the pointer so the cover's own buttons work.
    /// </summary>
    public bool GameInputBlocked { get; set; }

    public bool GetKey(Key key) => !GameInputBlocked && keys[(int)key];
    public bool GetKeyDown(Key key) => !GameInputBlocked && KeyDownRaw(key);
    public bool GetKeyUp(Key key) => !GameInputBlocked && !keys[(int)key] && previousKeys[(int)key];

    public bool GetMouseButton(MouseButton button) => !GameInputBlocked && mouse[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => !GameInputBlocked && MouseDownRaw(button);
    public bool GetMouseButtonUp(MouseButton button) => !GameInputBlocked && MouseUpRaw(button);

    public bool GetPadButton(PadButton button) => !GameInputBlocked && pad[(int)button];
    public bool GetPadButtonDown(PadButton button) => !GameInputBlocked && PadDownRaw(button);
    public float GetPadAxis(PadAxis axis) => GameInputBlocked ? 0f : padAxes[(int)axis];

    // Unblocked reads for the UI system.
    internal bool KeyDownRaw(Key key) => keys[(int)key] && !previousKeys[(int)key];
    internal bool MouseRaw(MouseButton button) => mouse[(int)button];
    internal bool MouseDownRaw(MouseButton button) => mouse[(int)button] && !previousMouse[(int)button];
    internal bool MouseUpRaw(MouseButton button) => !mouse[(int)button] && previousMouse[(int)button];
    internal bool PadDownRaw(PadButton button) => pad[(int)button] && !previousPad[(int)button];
    internal float PadAxisRaw(PadAxis axis) => padAxes[(int)axis];

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" (arrows, WASD, left stick), "Mouse X" and "Mouse Y"
    /// (pointer motion, in tenths of a pixel per frame as a game expects), "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string name)
    {
        if (GameInputBlocked) return 0f;
        switch (name)
        {
            case "Horizontal":
            {
                float v = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
                float stick = padAxes[(int)PadAxis.LeftX];
                return Math.Clamp(v + (MathF.Abs(stick) > 0.15f ? stick : 0f), -1f, 1f);
            }
            case "Vertical":
            {
                float v = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
                float stick = -padAxes[(int)PadAxis.LeftY];
                return Math.Clamp(v + (MathF.Abs(stick) > 0.15f ? stick : 0f), -1f, 1f);
            }
            case "Mouse X": return MouseDelta.X * 0.1f;
            case "Mouse Y": return -MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return MouseWheel * 0.1f;
            default: return 0f;
        }
    }
}
