using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Packages.Tests.Vehicles;

/// <summary>The steer keys' value over a press: tap, ramp to the lock, the lock kept under a bus's pull at speed.</summary>
public class KeySteeringTests
{
    private const float Wheelbase = 6f;

    private static SteerContext At(float speed) => new(speed, 36f - 27f * Math.Clamp(speed / 19.4f, 0f, 1f), Wheelbase, Clock.FixedStep);

    private static float Hold(KeySteering keys, int direction, float speed, float seconds)
    {
        float v = 0f;
        for (float t = 0f; t < seconds - 1e-4f; t += Clock.FixedStep) v = keys.Next(direction, At(speed));
        return v;
    }

    [Theory]
    // speed (m/s), held (s), least and most of the lock
    [InlineData(0f, 0.02f, 0.34f, 0.36f)]    // a fresh press at a standstill asks for a third of the lock at once
    [InlineData(1.7f, 0.3f, 1f, 1f)]         // walking pace: the whole lock within 0.3 s, so tight corners still go
    [InlineData(8.3f, 0.02f, 0.15f, 0.25f)]  // 30 km/h: a small angle first
    [InlineData(8.3f, 0.5f, 0.45f, 0.7f)]    // ... and on from there while held
    [InlineData(8.3f, 2f, 0.8f, 0.92f)]      // held long: near the lock, kept under the sideways pull
    [InlineData(13.9f, 2f, 0.4f, 0.55f)]     // 50 km/h: about half the lock at most
    public void A_hold_ramps_from_a_small_angle_to_the_lock(float speed, float held, float least, float most)
    {
        var keys = new KeySteering();
        Assert.InRange(Hold(keys, 1, speed, held), least, most);
        Assert.InRange(-Hold(new KeySteering(), -1, speed, held), least, most);
    }

    [Fact]
    public void A_tap_steers_for_the_shortest_press_and_then_lets_go()
    {
        var keys = new KeySteering();
        float first = keys.Next(1, At(8.3f));
        int steps = 1;
        while (keys.Next(0, At(8.3f)) != 0f && steps < 100) steps++;
        Assert.True(first > 0.1f);
        Assert.Equal(KeySteering.ShortestPress, steps * Clock.FixedStep, 3);
        Assert.Equal(0f, keys.Next(0, At(8.3f)));
    }

    [Theory]
    // let go for (s), least share on pressing again
    [InlineData(0.04f, 0.9f)]
    [InlineData(0.1f, 0.6f)]
    public void A_quick_press_again_picks_up_near_the_angle_it_had(float gap, float least)
    {
        var keys = new KeySteering();
        Assert.Equal(-1f, Hold(keys, -1, 1.7f, 1f));
        Assert.Equal(0f, Hold(keys, 0, 1.7f, gap));
        Assert.InRange(-keys.Next(-1, At(1.7f)), least, 1f);
    }

    [Fact]
    public void Turning_the_other_way_starts_again_from_a_small_angle()
    {
        var keys = new KeySteering();
        Assert.Equal(1f, Hold(keys, 1, 1.7f, 1f));
        float back = keys.Next(-1, At(1.7f));
        Assert.InRange(back, -0.4f, -0.3f);
    }
}
