using System.Numerics;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Traffic;

/// <summary>The light the HUD warns of: the street fixture's junction at the origin (main road along z, box ±5 m along it, ±4 m across).</summary>
public sealed class LightAheadTests
{
    // Clock 0: main road green; 15: main amber (cross red); 20: main red (cross green).
    [Theory]
    [InlineData(0f, 0f, -30f, 0f, false, LightState.Green, 0)]    // green: nothing to say
    [InlineData(15f, 0f, -30f, 0f, true, LightState.Amber, 19)]   // front 6 m ahead of the middle, box edge at -5
    [InlineData(20f, -2.2f, -40f, 0f, true, LightState.Red, 29)]  // in its lane, off the box's middle line
    [InlineData(20f, 0f, -70f, 0f, false, LightState.Red, 0)]     // beyond the reach
    [InlineData(20f, 0f, -9f, 0f, false, LightState.Red, 0)]      // front already in the box
    [InlineData(20f, 0f, 30f, 0f, false, LightState.Red, 0)]      // behind the bus (it drives away)
    [InlineData(20f, 14f, -30f, 0f, false, LightState.Red, 0)]    // a parallel street, not this box
    [InlineData(20f, -30f, 0f, 90f, false, LightState.Green, 0)]  // on the cross road the light is green
    [InlineData(15f, -30f, 0f, 90f, true, LightState.Red, 20)]    // ... and red while the main road has amber
    public void Warns_of_amber_and_red_in_the_box_ahead(float clock, float x, float z, float heading, bool visible, LightState state, int metres)
    {
        using var street = new StreetFixture(Array.Empty<CityBus.Content.Traffic.TrafficRoute>(), lightsAt: clock);
        street.Junction!.HalfSize = new Vector2(5f, 4f);
        street.Junction.SetClock(clock);
        float h = heading * MathF.PI / 180f;
        var ahead = new LightAhead();
        ahead.Update(street.Director.Junctions, new Vector3(x, 0f, z), new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)));
        Assert.Equal(visible, ahead.Visible);
        if (!visible) return;
        Assert.Equal(state, ahead.State);
        Assert.Equal(metres, ahead.Metres);
    }
}
