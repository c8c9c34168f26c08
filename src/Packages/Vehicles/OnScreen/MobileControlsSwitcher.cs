/*
 * Compares the chosen control type with the one last applied, on enabling and on each frame, and
 * switches the three sets only when the two differ.
 */
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>Shows the on-screen control set of the chosen mobile control type and hides the others.</summary>
public sealed class MobileControlsSwitcher : Component
{
    private ControlType? shown;

    public SceneObject? SteeringWheelSet { get; set; }
    public SceneObject? TouchButtonsSet { get; set; }
    public SceneObject? TiltSet { get; set; }

    protected override void OnEnable() => Apply();
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var type = VehicleSettings.For(Runtime).MobileControl;
        if (shown == type) return;
        shown = type;
        SteeringWheelSet?.SetActive(type == ControlType.SteeringWheel);
        TouchButtonsSet?.SetActive(type == ControlType.TouchButtons);
        TiltSet?.SetActive(type == ControlType.Tilt);
    }

    protected override void OnDisable()
    {
        // Forgetting the type makes the next enable apply the sets again even if the setting has
        // not changed.
        shown = null;
        OnScreenControls.For(Runtime).Clear();
    }
}
