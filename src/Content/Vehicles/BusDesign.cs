using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

public enum RoofStyle
{
    Flat,
    /// <summary>A second deck of windows.</summary>
    DoubleDeck,
    /// <summary>Battery pods on the roof.</summary>
    Batteries,
    /// <summary>A raised coach roof with luggage bays below the windows.</summary>
    Coach,
}

/// <summary>The look and measurements of one bus; the tuning gives its handling.</summary>
public sealed class BusDesign
{
    public required string Name { get; init; }
    public float Length { get; init; } = 12f;
    public float Width { get; init; } = 2.55f;
    public float Height { get; init; } = 3.1f;
    public float GroundClearance { get; init; } = 0.42f;
    public float WheelRadius { get; init; } = 0.5f;

    /// <summary>Axle positions along the bus from its centre (+ ahead); the first is steered.</summary>
    public float[] Axles { get; init; } = { 3.2f, -2.8f };

    /// <summary>Index of the first driven axle; it and the axles behind it are driven.</summary>
    public int DrivenAxle { get; init; } = 1;

    public Color BodyColor { get; init; } = Color.Yellow;
    public Color TrimColor { get; init; } = Color.White;
    public Color StripeColor { get; init; } = Color.Hex(0x1E4E9A);
    public Color GlassColor { get; init; } = new(0.1f, 0.16f, 0.22f, 0.55f);
    public RoofStyle Roof { get; init; } = RoofStyle.Flat;
    public float CentreOfMassHeight { get; init; } = 1.0f;
    public required VehicleTuning Tuning { get; init; }
}
