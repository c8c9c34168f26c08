namespace CityBus.Packages.Vehicles;

/// <summary>How the player steers on screen; the keyboard and gamepad always work too.</summary>
public enum ControlType
{
    SteeringWheel,
    TouchButtons,
    Tilt,
}

/// <summary>Package-wide settings the menus hand over.</summary>
public static class VehicleSettings
{
    /// <summary>The mobile control type used for the player's vehicle from now on.</summary>
    public static ControlType MobileControl { get; set; } = ControlType.SteeringWheel;
}
