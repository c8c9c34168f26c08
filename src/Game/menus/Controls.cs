using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Menus;

/// <summary>Chooses the on-screen control type the driving package uses in the levels.</summary>
public sealed class Controls : Component
{
    /// <summary>The type the next <see cref="ChangeControls"/> selects: wheel when true, touch buttons when false.</summary>
    public bool steering = true;

    public void ChangeControls()
    {
        VehicleSettings.For(Runtime).MobileControl = steering ? ControlType.SteeringWheel : ControlType.TouchButtons;
        steering = !steering;
    }

    public void button(string a)
    {
        if (a == "Steering") VehicleSettings.For(Runtime).MobileControl = ControlType.SteeringWheel;
        else if (a == "Touch") VehicleSettings.For(Runtime).MobileControl = ControlType.TouchButtons;
        else if (a == "Gyro") VehicleSettings.For(Runtime).MobileControl = ControlType.Tilt;
    }
}
