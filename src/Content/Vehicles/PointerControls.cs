using CityBus.Engine;

namespace CityBus.Content.Vehicles;

/// <summary>
/// Shows the on-screen controls (the chosen set, and the gear lever) while the pointer drives and
/// hides them while the player drives with the keyboard or a gamepad. They start hidden: a desktop
/// player usually starts on the keys, and a press on the view (where the pedals and wheel sit)
/// brings them back. Moving the mouse, or clicking a HUD button such as the dashboard's, does not:
/// a keyboard driver reaching for SLOW got the pedals and wheel over the view.
/// </summary>
public sealed class PointerControls : Component
{
    public SceneObject[] controls = Array.Empty<SceneObject>();

    private static readonly Key[] DrivingKeys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space };

    public bool PointerDriving { get; private set; }

    // The pointer's first readings jump from the corner to wherever it rests: not a player's move.
    private int settling = 20;

    protected override void OnStart() => Show(false);

    protected override void OnFrame()
    {
        if (settling > 0)
        {
            settling--;
            return;
        }
        bool pointer = Input.GetMouseButtonDown(MouseButton.Left) && !Runtime.UI.PointerOverUI;
        bool keys = KeysOrPad();
        if (keys && !PointerDriving) return;
        if (keys) Show(false);
        else if (pointer && !PointerDriving) Show(true);
    }

    private bool KeysOrPad()
    {
        for (int i = 0; i < DrivingKeys.Length; i++) if (Input.GetKey(DrivingKeys[i])) return true;
        if (!Input.GamepadConnected) return false;
        return MathF.Abs(Input.GetPadAxis(PadAxis.LeftX)) > 0.3f || Input.GetPadAxis(PadAxis.RightTrigger) > 0.3f || Input.GetPadAxis(PadAxis.LeftTrigger) > 0.3f;
    }

    private void Show(bool on)
    {
        PointerDriving = on;
        for (int i = 0; i < controls.Length; i++) controls[i].SetActive(on);
    }
}
