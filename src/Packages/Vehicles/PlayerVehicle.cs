using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>The vehicle under the player's control: the last player vehicle enabled, or null.</summary>
public static class PlayerVehicle
{
    private static VehicleController? current;

    /// <summary>The current player vehicle, null when none exists (or it was destroyed).</summary>
    public static VehicleController? Current => Component.IsLive(current) && current!.IsActiveAndEnabled ? current : null;

    internal static void Register(VehicleController vehicle) => current = vehicle;

    internal static void Unregister(VehicleController vehicle)
    {
        if (ReferenceEquals(current, vehicle)) current = null;
    }
}
