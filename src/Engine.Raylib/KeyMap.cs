/*
 * Translates between the engine's key numbers and raylib's through lookup tables built once, when
 * the class is first used. The forward table is filled by hand, and the reverse one is derived
 * from it, so a new key needs an entry only in the forward builder. Pad buttons and axes are plain
 * lists in which position is the only link to the engine's control.
 */
using Raylib_cs;

namespace CityBus.Engine.Raylib;

/// <summary>Engine keys and pad controls to raylib codes, and back.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] ToRaylib = BuildForward();
    private static readonly Key[] FromRaylib = BuildReverse();

    /// <summary>
    /// Codes outside the table give Key.None, including the 0 that raylib returns when no key is
    /// waiting.
    /// </summary>
    public static Key FromRaylibKey(int code) => code > 0 && code < FromRaylib.Length ? FromRaylib[code] : Key.None;

    public static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown,   // A
        GamepadButton.RightFaceRight,  // B
        GamepadButton.RightFaceLeft,   // X
        GamepadButton.RightFaceUp,     // Y
        GamepadButton.LeftTrigger1,    // left bumper
        GamepadButton.RightTrigger1,   // right bumper
        GamepadButton.MiddleLeft,      // back
        GamepadButton.MiddleRight,     // start
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.LeftFaceRight,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
    };

    public static readonly GamepadAxis[] PadAxes =
    {
        GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY,
        GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger,
    };

    /// <summary>
    /// Entries left unset stay 0, which is raylib's null key.
    /// </summary>
    private static KeyboardKey[] BuildForward()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // Relies on letters being consecutive in both enums: Key.A + 2 pairs with KeyboardKey.A +
        // 2, which is C. Digits and function keys work likewise.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        return map;
    }

    private static Key[] BuildReverse()
    {
        var forward = BuildForward();
        var reverse = new Key[400];
        for (int i = 1; i < forward.Length; i++)
        {
            int code = (int)forward[i];
            if (code > 0 && code < reverse.Length) reverse[code] = (Key)i;
        }
        // Added after the loop because the forward table holds one code per key; both Enter keys
        // thus read as Key.Enter.
        reverse[(int)KeyboardKey.KpEnter] = Key.Enter;
        return reverse;
    }
}
