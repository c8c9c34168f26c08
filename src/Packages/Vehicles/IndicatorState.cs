namespace CityBus.Packages.Vehicles;

/// <summary>The turn indicators; All is the hazard lights.</summary>
public enum IndicatorState
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}
