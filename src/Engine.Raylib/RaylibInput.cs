using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityBus.Engine.Raylib;

/// <summary>Samples keyboard, mouse, screen size and gamepad 0 into the engine's input state.</summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly bool[] tapped = new bool[(int)Key.Count];
    private readonly PointerTaps taps = new();

    public void Dispose() => taps.Dispose();

    public void Sample(InputState input, Runtime runtime)
    {
        // A press and release inside one poll never shows as "down"; the press queue still has it,
        // so such a tap counts as held for this one frame.
        Array.Clear(tapped);
        int code;
        while ((code = GetKeyPressed()) != 0) tapped[(int)KeyMap.FromRaylibKey(code)] = true;

        var map = KeyMap.ToRaylib;
        for (int k = 1; k < (int)Key.Count; k++)
            input.SetKey((Key)k, tapped[k] || IsKeyDown(map[k]));
        if (IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);

        input.ScreenWidth = Math.Max(1, GetScreenWidth());
        input.ScreenHeight = Math.Max(1, GetScreenHeight());
        input.MousePosition = GetMousePosition();
        input.MouseWheel = GetMouseWheelMove();
        // A tap raylib never saw still holds the button for this one frame, so the next frame releases it: a click.
        int left = taps.TakePresses(out int middle, out int right);
        var p = input.MousePosition;
        bool inside = p.X >= 0 && p.Y >= 0 && p.X < input.ScreenWidth && p.Y < input.ScreenHeight;
        if (!inside) left = middle = right = 0;
        input.SetMouseButton(MouseButton.Left, left > 0 || IsMouseButtonDown(Raylib_cs.MouseButton.Left) || IsMouseButtonPressed(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, right > 0 || IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, middle > 0 || IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        bool pad = IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        var buttons = KeyMap.PadButtons;
        for (int b = 0; b < buttons.Length; b++) input.SetPadButton((PadButton)b, pad && IsGamepadButtonDown(0, buttons[b]));
        var axes = KeyMap.PadAxes;
        for (int a = 0; a < axes.Length; a++)
        {
            float v = pad ? GetGamepadAxisMovement(0, axes[a]) : 0f;
            // Triggers rest at -1; the engine wants 0 (released) to 1 (pulled).
            if (pad && a >= (int)PadAxis.LeftTrigger) v = (v + 1f) * 0.5f;
            input.SetPadAxis((PadAxis)a, v);
        }
    }
}
