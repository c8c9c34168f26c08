/*
 * Names the keys, buttons and axes whose numeric values serve as array indexes in InputState and
 * ScriptedInput.
 */
namespace CityBus.Engine;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>
    /// Must stay last, since it sizes the key arrays.
    /// </summary>
    Count,
}

/// <summary>
/// Has no Count: the mouse arrays have a fixed length of 3, so a fourth button needs them enlarged.
/// </summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>Gamepad buttons, named by position (A = bottom face button).</summary>
public enum PadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
    Count,
}

public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
