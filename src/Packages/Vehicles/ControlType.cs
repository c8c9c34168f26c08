using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>How the player steers on screen; the keyboard and gamepad always work too.</summary>
public enum ControlType
{
    SteeringWheel,
    TouchButtons,
    Tilt,
}

/// <summary>The package's settings in one runtime, as the menus hand them over.</summary>
public sealed class VehicleSettings
{
    private static readonly ConditionalWeakTable<Runtime, VehicleSettings> byRuntime = new();

    private VehicleSettings() { }

    public static VehicleSettings For(Runtime runtime) => byRuntime.GetValue(runtime, static _ => new VehicleSettings());

    /// <summary>The mobile control type used for the player's vehicle from now on.</summary>
    public ControlType MobileControl { get; set; } = ControlType.SteeringWheel;
}
