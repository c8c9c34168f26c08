using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>The vehicle under the player's control in one runtime: the last player vehicle enabled, or null.</summary>
public sealed class PlayerVehicle
{
    private static readonly ConditionalWeakTable<Runtime, PlayerVehicle> byRuntime = new();

    private VehicleController? current;

    private PlayerVehicle() { }

    public static PlayerVehicle For(Runtime runtime) => byRuntime.GetValue(runtime, static _ => new PlayerVehicle());

    /// <summary>The current player vehicle, null when none exists (or it was destroyed).</summary>
    public VehicleController? Current => Component.IsLive(current) && current!.IsActiveAndEnabled ? current : null;

    internal void Register(VehicleController vehicle) => current = vehicle;

    internal void Unregister(VehicleController vehicle)
    {
        if (ReferenceEquals(current, vehicle)) current = null;
    }
}
