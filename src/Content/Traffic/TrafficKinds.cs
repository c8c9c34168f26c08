/*
 * Maps the kind named by a traffic route to one of four fixed looks, in metres. TrafficBuilder
 * takes the collider, mass, body shape and icon size from the look, so a change here alters all of
 * them.
 */
using CityBus.Engine;

namespace CityBus.Content.Traffic;

/// <summary>Sizes and colours of the traffic vehicles, by the kind a route names.</summary>
public static class TrafficKinds
{
    public sealed record Look(float Length, float Width, float Height, Color Body, Color Roof, bool Windows, bool TaxiSign);

    private static readonly Look Car = new(4.2f, 1.8f, 1.45f, Color.Hex(0x3D6FB6), Color.Hex(0x2E558C), false, false);
    private static readonly Look Van = new(5.2f, 2.0f, 2.2f, Color.Hex(0xE8E8E8), Color.Hex(0xC8C8C8), false, false);
    private static readonly Look Bus = new(10.5f, 2.5f, 3.0f, Color.Hex(0x2A9D8F), Color.Hex(0x21867A), true, false);
    private static readonly Look Taxi = new(4.4f, 1.8f, 1.45f, Color.Hex(0xF4C430), Color.Hex(0xD9A900), false, true);

    /// <summary>
    /// Matches the exact lower-case name; null or any other text returns false and leaves look
    /// null, so check the result first.
    /// </summary>
    public static bool TryGet(string? kind, out Look look)
    {
        look = kind switch
        {
            "car" => Car,
            "van" => Van,
            "bus" => Bus,
            "taxi" => Taxi,
            _ => null!,
        };
        return look != null;
    }
}
