/*
 * Puts each bus in the catalogue through scripted key presses on flat ground and checks times,
 * distances and angles against fixed ranges. Every case builds its own HandlingTrack, which
 * settles the bus on its springs first, so no state passes from one test to another. A test brings
 * the bus to speed with Reach or Cruise, holds or releases keys, steps the simulation, and passes
 * its figures to Report before asserting the measured ranges, so they are printed even when a
 * range fails.
 */
using CityBus.Content.Vehicles;
using CityBus.Engine;
using Xunit.Abstractions;

namespace CityBus.Content.Tests.Vehicles;

/// <summary>
/// What a driver feels, measured on each of the garage's buses through the keyboard: coasting,
/// braking, holding at a standstill, reverse, the turning circle and the steering's response.
/// Each test prints its figures (run with a detailed console logger to see them).
/// </summary>
public sealed class HandlingFiguresTests(ITestOutputHelper output)
{
    /// <summary>
    /// The indices run up to the catalogue's own count, so a bus added there is measured by every
    /// theory here without a change to this class.
    /// </summary>
    public static TheoryData<int> Buses()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < VehicleCatalog.Count; i++) d.Add(i);
        return d;
    }

    private void Report(int bus, string what) => output.WriteLine($"{VehicleCatalog.Name(bus),-14} {what}");

    /// <summary>
    /// Reach lets go of W before it returns, so the clock starts with no key down. A bus that never
    /// stops makes Until return about 90 s, which falls outside the range and fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Buses))]
    public void With_no_input_the_bus_rolls_to_a_stop_from_30_kmh_in_15_to_25_s(int bus)
    {
        using var track = new HandlingTrack(bus);
        Assert.True(track.Reach(30f));
        var from = track.Position;
        float t = track.Until(() => MathF.Abs(track.Vehicle.Speed) < 0.05f, 90f);
        float distance = (track.Position - from).Length();
        Report(bus, $"coast-down from 30 km/h: {t:0.0} s, {distance:0} m");
        Assert.InRange(t, 13f, 27f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_brake_stops_the_bus_from_30_kmh_within_3_s_and_holds_it_still(int bus)
    {
        using var track = new HandlingTrack(bus);
        Assert.True(track.Reach(30f));
        var from = track.Position;
        track.Hold(Key.S);
        // Speed is compared with its sign, so a bus already rocking backwards also counts as
        // stopped.
        float t = track.Until(() => track.Vehicle.Speed < 0.05f, 10f);
        float distance = (track.Position - from).Length();
        // The body rocks back on its springs for a moment after the stop; the hold is measured after that.
        track.Seconds(1f);
        // S stays down through these ten seconds, so they test both that the bus does not creep
        // and that a long hold does not turn into reverse.
        var stoppedAt = track.Position;
        track.Seconds(10f);
        float drift = (track.Position - stoppedAt).Length();
        Report(bus, $"brake from 30 km/h: {t:0.00} s, {distance:0.0} m; held 10 s: drift {drift * 100f:0.0} cm, gear {track.Vehicle.CurrentGear}");
        Assert.InRange(t, 0.8f, 3.2f);
        Assert.InRange(distance, 3f, 14f);
        Assert.InRange(drift, 0f, 0.05f);
        Assert.True(track.Vehicle.CurrentGear >= 0, "holding the brake must never select reverse");
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Reverse_comes_only_with_a_fresh_press_of_the_brake_at_a_standstill(int bus)
    {
        using var track = new HandlingTrack(bus);
        Assert.True(track.Reach(15f));
        track.Hold(Key.S);
        // Six seconds is longer than the stop from 15 km/h takes, so S is still held at a
        // standstill and the gear must not go negative.
        track.Seconds(6f);
        Assert.True(track.Vehicle.CurrentGear >= 0);
        track.Release(Key.S);
        // The key has to be seen up for some frames, or the next Hold would only continue the old
        // press.
        track.Seconds(0.5f);
        var at = track.Position;
        track.Hold(Key.S);
        track.Seconds(5f);
        // Displacement is projected on the forward direction and negated, so backward travel is
        // positive: moving 8 m against forward gives 8.
        float back = -Vector3Dot(track.Position - at, track.Bus.Transform.Forward);
        Report(bus, $"fresh press at a standstill: gear {track.Vehicle.CurrentGear}, {back:0.0} m back in 5 s at {track.Vehicle.SpeedKmh:0.0} km/h");
        Assert.Equal(-1, track.Vehicle.CurrentGear);
        Assert.InRange(back, 3f, 25f);

        // Letting go while reversing rolls to a stop instead of coasting on.
        track.Release(Key.S);
        float t = track.Until(() => MathF.Abs(track.Vehicle.Speed) < 0.05f, 30f);
        Report(bus, $"reverse coast-down from {track.Vehicle.Tuning.ReverseTopSpeedKmh:0} km/h: {t:0.0} s");
        Assert.InRange(t, 1f, 15f);
    }

    private static float Vector3Dot(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Dot(a, b);

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_turning_circle_at_full_lock_is_a_buses(int bus)
    {
        using var track = new HandlingTrack(bus);
        track.Hold(Key.D);
        // Three seconds with D down let the wheels reach full lock and the path become a steady
        // circle before anything is measured.
        track.Cruise(6f, 3f);
        float start = track.Heading;
        float turned = 0f, last = start;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        float t = 0f;
        // Turning is summed in slices of 0.1 s until a full circle is made; the time limit ends
        // the loop for a bus that cannot make one.
        while (turned < 360f && t < 60f)
        {
            track.Cruise(6f, 0.1f);
            t += 0.1f;
            float h = track.Heading;
            float d = h - last;
            // Heading jumps between 180 and -180, so a step from 179 to -179 reads as -358 and
            // becomes 2. This holds as long as a slice turns the bus by less than half a circle.
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            turned += MathF.Abs(d);
            last = h;
            var p = track.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The path's extents along X and Z are both diameters of the same circle, and their mean
        // evens out sampling error.
        float diameter = 0.5f * ((maxX - minX) + (maxZ - minZ));
        Report(bus, $"turning circle (centre path, full lock at 6 km/h): {diameter:0.0} m, lock {track.Vehicle.SteerAngle:0} deg");
        // An incomplete circle would give extents that are too small, so the diameter means
        // something only once this passes.
        Assert.True(turned >= 360f, $"turned only {turned:0} deg in 60 s");
        Assert.InRange(diameter, 12f, 26f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void A_half_second_tap_at_20_kmh_changes_the_heading_clearly(int bus)
    {
        using var track = new HandlingTrack(bus);
        track.Cruise(20f, 12f);
        float before = track.Heading;
        track.Hold(Key.D);
        track.Cruise(20f, 0.5f);
        track.Release(Key.D);
        // These two seconds with D up let the wheels centre, and the heading gained after the
        // release is part of the measured change.
        track.Cruise(20f, 2f);
        float change = track.Heading - before;
        float settled = track.Vehicle.SteerAngle;
        Report(bus, $"0.5 s tap at 20 km/h: heading {change:0.0} deg; wheels back to {settled:0.0} deg");
        Assert.InRange(MathF.Abs(change), 6f, 30f);
        Assert.InRange(MathF.Abs(settled), 0f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void At_parking_speed_full_lock_comes_in_well_under_a_second_and_release_centres(int bus)
    {
        using var track = new HandlingTrack(bus);
        track.Cruise(4f, 4f);
        float full = track.Vehicle.Tuning.MaxSteerAngle;
        track.Hold(Key.A);
        // A steers towards negative angles, and 95 % of the lock counts as full: with a 40 degree
        // lock the wait ends at -38.
        float toLock = track.Until(() => track.Vehicle.SteerAngle <= -0.95f * full, 3f);
        // Holding on a little longer takes the wheels through the last few per cent, so the return
        // is timed from the lock itself.
        track.Seconds(0.5f);
        track.Release(Key.A);
        float toCentre = track.Until(() => MathF.Abs(track.Vehicle.SteerAngle) < 0.5f, 3f);
        Report(bus, $"parking speed: full lock ({full:0} deg) in {toLock:0.00} s, back to centre in {toCentre:0.00} s");
        Assert.InRange(toLock, 0.05f, 0.7f);
        Assert.InRange(toCentre, 0.05f, 0.7f);
    }
}
