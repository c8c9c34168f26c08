using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Hud;

/// <summary>
/// Refreshes the tints of the dashboard buttons below it when the vehicle's aids or lights
/// change by other means (keys, a new bus): the buttons themselves only tint on enable and click.
/// </summary>
public sealed class DashboardStateWatcher : Component
{
    private readonly List<UIDashboardButton> buttons = new();
    private VehicleController? seen;
    private int state = -1;

    protected override void OnStart() => SceneObject.GetComponentsInChildren(buttons, includeInactive: true);

    protected override void OnFrame()
    {
        var v = PlayerVehicle.For(Runtime).Current;
        int now = v == null ? -1
            : (v.ABS ? 1 : 0) | (v.ESP ? 2 : 0) | (v.TCS ? 4 : 0) | (v.SteeringHelper ? 8 : 0)
              | (v.LowBeamHeadlightsOn || v.HighBeamHeadlightsOn ? 16 : 0);
        if (now == state && ReferenceEquals(v, seen)) return;
        state = now;
        seen = v;
        for (int i = 0; i < buttons.Count; i++) buttons[i].Check();
    }
}
