using CityBus.Engine;
using CityBus.Packages.Vehicles;
using Xunit.Abstractions;

namespace CityBus.Content.Tests.Vehicles;

/// <summary>
/// What a press of a steer key does at a steady speed: the heading it leaves, how much of that
/// comes after the key is let go, and how soon the bus then runs straight.
/// </summary>
public sealed class KeyTapTests(ITestOutputHelper output)
{
    private readonly record struct Tap(float AtRelease, float Settled, float SettleSeconds, float Drift);

    /// <summary>Holds D for <paramref name="seconds"/> at <paramref name="kmh"/>, then lets go and watches for 3 s.</summary>
    private static Tap Press(int bus, float kmh, float seconds)
    {
        using var track = new HandlingTrack(bus);
        track.Cruise(kmh, 14f);
        float h0 = track.Heading;
        var p0 = track.Position;
        var right = track.Bus.Transform.Right;
        track.Hold(Key.D);
        track.Cruise(kmh, seconds);
        track.Release(Key.D);
        float atRelease = track.Heading - h0;
        var released = track.Position;
        float settle = -1f;
        for (float t = 0f; t < 3f; t += HandlingTrack.Frame)
        {
            track.Cruise(kmh, HandlingTrack.Frame);
            bool still = MathF.Abs(track.Body.AngularVelocity.Y) < 0.5f * MathF.PI / 180f;
            if (!still) settle = -1f;
            else if (settle < 0f) settle = t;
        }
        float drift = System.Numerics.Vector3.Dot(track.Position - released, right);
        return new Tap(-atRelease, -(track.Heading - h0), settle, drift);
    }

    [Theory]
    // bus, km/h, press (s), least and most heading (deg) once settled
    [InlineData(0, 15f, 0.1f, 0.15f, 1.0f)]
    [InlineData(0, 15f, 0.2f, 0.8f, 2.5f)]
    [InlineData(0, 15f, 0.4f, 3.5f, 7.5f)]
    [InlineData(0, 30f, 0.1f, 0.2f, 1.0f)]
    [InlineData(0, 30f, 0.2f, 0.8f, 2.5f)]
    [InlineData(0, 30f, 0.4f, 3.5f, 7.5f)]
    [InlineData(0, 50f, 0.1f, 0.05f, 0.6f)]
    [InlineData(0, 50f, 0.2f, 0.2f, 1.5f)]
    [InlineData(0, 50f, 0.4f, 0.8f, 3.5f)]
    [InlineData(1, 30f, 0.2f, 0.8f, 2.5f)]
    [InlineData(1, 50f, 0.4f, 0.8f, 3.5f)]
    public void A_press_leaves_a_small_heading_change_and_the_bus_then_runs_straight(int bus, float kmh, float press, float least, float most)
    {
        var tap = Press(bus, kmh, press);
        output.WriteLine($"bus {bus} {kmh} km/h {press} s: at release {tap.AtRelease:0.00} deg, settled {tap.Settled:0.00} deg after {tap.SettleSeconds:0.00} s, drift {tap.Drift:0.00} m");
        Assert.InRange(tap.Settled, least, most);
        Assert.InRange(tap.SettleSeconds, 0f, 0.35f);
        // Past the shortest press, most of what a press gives is there when the key comes up: the
        // rest never doubles it (it used to more than double it, and surprised the driver).
        if (press >= KeySteering.ShortestPress)
            Assert.InRange(tap.Settled - tap.AtRelease, 0f, 0.9f * tap.AtRelease + 0.35f);
    }

    /// <summary>D for <paramref name="first"/> s, keys up for <paramref name="gap"/> s, A for <paramref name="second"/> s, then 3 s with the keys up.</summary>
    private static (float AfterFirst, float Settled) Counter(int bus, float kmh, float first, float gap, float second)
    {
        using var track = new HandlingTrack(bus);
        track.Cruise(kmh, 14f);
        float h0 = track.Heading;
        track.Hold(Key.D);
        track.Cruise(kmh, first);
        track.Release(Key.D);
        track.Cruise(kmh, gap);
        float afterFirst = track.Heading - h0;
        track.Hold(Key.A);
        track.Cruise(kmh, second);
        track.Release(Key.A);
        track.Cruise(kmh, 3f);
        return (afterFirst, track.Heading - h0);
    }

    [Theory]
    // bus, km/h, first press, gap, counter press (s)
    [InlineData(0, 25f, 0.3f, 0f, 0.3f)]
    [InlineData(0, 12f, 0.5f, 0.6f, 0.4f)]
    [InlineData(0, 25f, 0.35f, 0.5f, 0.3f)]
    [InlineData(1, 25f, 0.3f, 0f, 0.3f)]
    public void A_press_of_the_other_key_takes_back_a_press_instead_of_adding_to_it(int bus, float kmh, float first, float gap, float second)
    {
        var (_, alone) = Counter(bus, kmh, first, gap, 0f);
        var (afterFirst, settled) = Counter(bus, kmh, first, gap, second);
        output.WriteLine($"bus {bus} {kmh} km/h D {first} s, gap {gap} s, A {second} s: {afterFirst:0.00} deg after D, settled {settled:0.00} deg, D alone {alone:0.00} deg");
        // The correction turns the bus back: what is left is well under what the first press alone
        // leaves (a counter-tap straight after the first used to leave all of it).
        Assert.True(MathF.Abs(settled) < 0.6f * MathF.Abs(alone), $"settled {settled:0.00} deg against {alone:0.00} deg from the first press alone");
    }
}
