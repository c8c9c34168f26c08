using CityBus.Engine;
using CityBus.Packages.Vehicles;
using Xunit.Abstractions;

namespace CityBus.Content.Tests.Vehicles;

/// <summary>
/// The brake key on the move: a tap trims the speed, a hold stops the bus about as soon as the full
/// pedal does.
/// </summary>
public sealed class KeyBrakeTests(ITestOutputHelper output)
{
    [Theory]
    // bus, km/h, press (s), least and most km/h lost by the time the bus has rolled on 1 s
    [InlineData(0, 20f, 0.2f, 1.5f, 4.5f)]
    [InlineData(0, 30f, 0.2f, 1.5f, 4.5f)]
    [InlineData(0, 30f, 0.3f, 2.5f, 6.5f)]
    [InlineData(1, 30f, 0.2f, 1.5f, 4.5f)]
    [InlineData(2, 30f, 0.2f, 1.5f, 4.5f)]
    public void A_tap_trims_the_speed_instead_of_losing_most_of_it(int bus, float kmh, float press, float least, float most)
    {
        using var track = new HandlingTrack(bus);
        Assert.True(track.Reach(kmh));
        // What the bus loses rolling on with no pedal, so only the tap's share is counted.
        float before = track.Vehicle.SpeedKmh;
        track.Hold(Key.S);
        track.Seconds(press);
        track.Release(Key.S);
        track.Seconds(1f - press);
        float lost = before - track.Vehicle.SpeedKmh;
        using var coast = new HandlingTrack(bus);
        coast.Reach(kmh);
        float rolling = coast.Vehicle.SpeedKmh;
        coast.Seconds(1f);
        lost -= rolling - coast.Vehicle.SpeedKmh;
        output.WriteLine($"bus {bus} {kmh} km/h, {press} s tap: {lost:0.0} km/h lost to the brake");
        Assert.InRange(lost, least, most);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_hold_stops_the_bus_within_a_metre_and_a_half_of_the_full_pedal(int bus)
    {
        float Stop(bool keys)
        {
            using var track = new HandlingTrack(bus);
            Assert.True(track.Reach(30f));
            var from = track.Position;
            if (keys) track.Hold(Key.S);
            else
            {
                var pedals = new DriverInputValues();
                pedals.Set(0f, 1f, 0f);
                track.Vehicle.DriverInput = pedals;
            }
            track.Until(() => track.Vehicle.Speed < 0.05f, 10f);
            return (track.Position - from).Length();
        }
        float full = Stop(false), held = Stop(true);
        output.WriteLine($"bus {bus}: stop from 30 km/h in {held:0.0} m on the key, {full:0.0} m on the full pedal");
        Assert.InRange(held - full, 0f, 1.5f);
    }

    [Theory]
    // speed (m/s), held (s), pedal
    [InlineData(8f, 0f, KeyBraking.Light)]
    [InlineData(8f, KeyBraking.Firm * 0.5f, (1f + KeyBraking.Light) * 0.5f)]
    [InlineData(8f, KeyBraking.Firm, 1f)]
    [InlineData(8f, 3f, 1f)]
    [InlineData(0f, 0f, 1f)]       // standing: the whole pedal (it holds, or selects reverse)
    [InlineData(-1.5f, 0f, 1f)]    // backing up: the key is the reversing pedal
    public void The_key_firms_up_from_a_light_brake_to_the_full_pedal(float speed, float held, float pedal)
    {
        var key = new KeyBraking();
        const float step = 1f / 120f;
        for (float t = 0f; t < held - 1e-5f; t += step) key.Next(true, speed, step);
        Assert.Equal(pedal, key.Next(true, speed, step), 2);
        Assert.Equal(0f, key.Next(false, speed, step));
        Assert.Equal(speed < KeyBraking.FromSpeed ? 1f : KeyBraking.Light, key.Next(true, speed, step), 3);
    }
}
