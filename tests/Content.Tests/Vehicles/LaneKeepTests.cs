using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;
using Xunit.Abstractions;

namespace CityBus.Content.Tests.Vehicles;

/// <summary>
/// The steering helper's lane keeping on the garage's buses: with the keys up it brings a bus that
/// is a little off back into the lane, gently; it leaves alone a bus far off, a bus whose driver
/// holds a steer key, an autopilot's bus, and every bus with the helper switched off.
/// </summary>
public sealed class LaneKeepTests(ITestOutputHelper output)
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>A straight lane laid so the bus stands <paramref name="side"/> m right of its middle, pointing <paramref name="heading"/> deg left of it.</summary>
    private sealed class Lane
    {
        public readonly Vector3 Point, Direction, Right;
        public readonly LanePolyline Line;

        public Lane(HandlingTrack track, float side, float heading)
        {
            var f = track.Bus.Transform.Forward;
            f = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
            Direction = Vector3.Transform(f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading * Deg));
            Right = Vector3.Cross(Direction, Vector3.UnitY);
            var at = track.Position;
            Point = new Vector3(at.X, 0f, at.Z) - Right * side;
            Line = new LanePolyline(new[] { Point - Direction * 50f, Point + Direction * 1500f });
        }

        public float Side(HandlingTrack track) => Vector3.Dot(track.Position - Point, Right);

        public float Heading(HandlingTrack track)
        {
            var f = track.Bus.Transform.Forward;
            return MathF.Atan2(Vector3.Dot(Vector3.Cross(Direction, f), Vector3.UnitY), Vector3.Dot(Direction, f)) / Deg;
        }
    }

    [Theory]
    // bus, km/h, side (m), heading (deg), helper on, back in the lane
    [InlineData(0, 30f, 0.8f, 0f, true, true)]
    [InlineData(0, 30f, -0.8f, 0f, true, true)]
    [InlineData(0, 30f, 0f, 3f, true, true)]
    [InlineData(0, 50f, 0.5f, -3f, true, true)]
    [InlineData(1, 30f, 0.8f, 0f, true, true)]
    [InlineData(2, 30f, -0.6f, 2f, true, true)]
    [InlineData(0, 30f, 2.5f, 0f, true, false)]   // far off (overtaking): left alone
    [InlineData(0, 30f, 0f, 14f, true, false)]    // turned well away (a turn, pulling out): left alone
    [InlineData(0, 30f, 0.8f, 0f, false, false)]  // helper off
    public void With_the_keys_up_a_bus_a_little_off_comes_back_into_the_lane_gently(int bus, float kmh, float side, float heading, bool helper, bool back)
    {
        using var track = new HandlingTrack(bus);
        track.Vehicle.SteeringHelper = helper;
        track.Cruise(kmh, 14f);
        var lane = new Lane(track, side, heading);
        float startSide = lane.Side(track), startHeading = lane.Heading(track);
        track.Vehicle.LaneGuide = lane.Line;
        float fastest = 0f;
        for (float t = 0f; t < 8f; t += HandlingTrack.Frame)
        {
            track.Cruise(kmh, HandlingTrack.Frame);
            fastest = MathF.Max(fastest, MathF.Abs(track.Body.AngularVelocity.Y) / Deg);
        }
        float endSide = lane.Side(track), endHeading = lane.Heading(track);
        output.WriteLine($"bus {bus} {kmh} km/h: side {startSide:0.00} -> {endSide:0.00} m, heading {startHeading:0.00} -> {endHeading:0.00} deg, fastest turn {fastest:0.00} deg/s");
        if (back)
        {
            Assert.InRange(endSide, -0.35f, 0.35f);
            Assert.InRange(endHeading, -1f, 1f);
            // Gentle: never much faster than the cap (the body's own sway adds a little).
            Assert.InRange(fastest, 0f, LaneKeeping.MaxTurnRate * 1.5f);
        }
        else
        {
            // Straight on as it was: the sideways travel is what the heading it had gives, nothing more.
            float expected = startSide - MathF.Sin(startHeading * Deg) * (track.Vehicle.Speed * 8f);
            Assert.InRange(endSide, expected - 0.4f, expected + 0.4f);
            Assert.InRange(endHeading - startHeading, -0.5f, 0.5f);
        }
    }

    [Theory]
    // bus, km/h, bend (deg, + to the left) 30 m ahead of a bus in the lane's middle
    [InlineData(0, 30f, 8f)]
    [InlineData(0, 30f, 12f)]
    [InlineData(0, 30f, -12f)]
    [InlineData(0, 40f, -10f)]
    [InlineData(1, 30f, 12f)]
    public void With_the_keys_up_the_bus_follows_a_gentle_bend_of_its_lane(int bus, float kmh, float bend)
    {
        using var track = new HandlingTrack(bus);
        track.Cruise(kmh, 14f);
        var lane = new Lane(track, 0f, 0f);
        var corner = lane.Point + lane.Direction * 30f;
        var on = Vector3.Transform(lane.Direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, bend * Deg));
        var line = new LanePolyline(new[] { lane.Point - lane.Direction * 50f, corner, corner + on * 1500f });
        track.Vehicle.LaneGuide = line;
        float worst = 0f;
        for (float t = 0f; t < 10f; t += HandlingTrack.Frame)
        {
            track.Cruise(kmh, HandlingTrack.Frame);
            if (line.Near(track.Position, track.Bus.Transform.Forward, 0f, out var p, out _))
                worst = MathF.Max(worst, Vector3.Distance(new Vector3(track.Position.X, 0f, track.Position.Z), p));
            else worst = float.PositiveInfinity;
        }
        var f = track.Bus.Transform.Forward;
        float heading = MathF.Atan2(Vector3.Dot(Vector3.Cross(on, f), Vector3.UnitY), Vector3.Dot(on, f)) / Deg;
        output.WriteLine($"bus {bus} {kmh} km/h, bend {bend} deg: furthest off the lane {worst:0.00} m, heading after {heading:0.00} deg");
        // It looks a few seconds down the lane, so it cuts the bend's inside a little; without the
        // look ahead the bend's angle passed the helper's limit and the bus ran on off the lane.
        Assert.InRange(worst, 0f, 1.3f);
        Assert.InRange(heading, -1.5f, 1.5f);
    }

    [Fact]
    public void A_held_steer_key_turns_the_bus_exactly_as_without_a_lane()
    {
        float With(bool lane)
        {
            using var track = new HandlingTrack(0);
            track.Cruise(30f, 14f);
            var l = new Lane(track, 0.5f, 0f);
            if (lane) track.Vehicle.LaneGuide = l.Line;
            track.Hold(Key.A);
            for (float t = 0f; t < 0.6f; t += HandlingTrack.Frame)
            {
                track.Cruise(30f, HandlingTrack.Frame);
                Assert.False(track.Vehicle.LaneKeepingActive);
            }
            track.Release(Key.A);
            return l.Heading(track);
        }
        float without = With(false);
        Assert.True(without > 2f, $"the key turned the bus {without:0.00} deg");
        Assert.Equal(without, With(true), 3);
    }

    [Fact]
    public void An_autopilot_s_bus_is_never_nudged()
    {
        using var track = new HandlingTrack(0);
        track.Cruise(30f, 14f);
        var lane = new Lane(track, 0.8f, 0f);
        track.Vehicle.LaneGuide = lane.Line;
        var pedals = new DriverInputValues();
        pedals.Set(0.25f, 0f, 0f);
        track.Vehicle.DriverInput = pedals;
        for (float t = 0f; t < 5f; t += HandlingTrack.Frame)
        {
            track.Runtime.Step(HandlingTrack.Frame);
            Assert.False(track.Vehicle.LaneKeepingActive);
        }
        Assert.InRange(lane.Side(track), 0.6f, 1f);
    }
}
