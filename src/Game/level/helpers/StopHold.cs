using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Level;

/// <summary>
/// On the parking gauge: while it shows, the brake only holds the bus. Players press the brake to
/// "hold still" after rolling to a stop, and that fresh press used to select reverse and back the
/// bus out of the bay.
/// </summary>
public sealed class StopHold : Component
{
    private VehicleController? held;

    protected override void OnEnable()
    {
        held = PlayerVehicle.For(Runtime).Current;
        if (held != null) held.BrakeSelectsReverse = false;
    }

    protected override void OnDisable()
    {
        if (held != null) held.BrakeSelectsReverse = true;
        held = null;
    }
}
