using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Engine;
using CityBus.Game.Traffic;
using static CityBus.Content.Tests.Traffic.StreetFixture;

namespace CityBus.Content.Tests.Traffic;

/// <summary>A car coming up behind a bus that drives on ahead of it, beside or over its lane.</summary>
public class BusAheadTests
{
    // The car drives north in the kerb lane from z -40; the bus starts at z -5, some metres
    // towards the road's middle from the car's lane, and drives north at 3 m/s (or stands).
    [Theory]
    [InlineData(2.6f, 3f, false)]  // over the line by half a metre: the car used to slip by with 0.4 m to spare
    [InlineData(3.5f, 3f, false)]  // wholly in the other lane, still on the move: the car lets it come back in
    [InlineData(4.6f, 3f, true)]   // well clear of the car's lane: passed as before
    [InlineData(2.6f, 0f, true)]   // standing there: passed as before
    public void A_car_follows_a_bus_on_the_move_over_its_lane_instead_of_slipping_past_on_the_kerb_side(float towardsMiddle, float busSpeed, bool passes)
    {
        var routes = new List<TrafficRoute> { Straight(-MainLane, -40f, -MainLane, 300f) };
        using var street = new StreetFixture(routes, busAt: new Vector3(-MainLane + towardsMiddle, 0f, -5f));
        var bus = street.Bus!;
        var body = bus.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        street.Director.SetPlayer(bus, BusHalf);
        var car = street.Car(0);
        bool alongside = false;
        street.Run(14f, () =>
        {
            body.Velocity = new Vector3(0f, 0f, busSpeed);
            float rear = bus.Transform.Position.Z - BusHalf.Y;
            alongside |= street.At(0).Z + car.HalfLength > rear;
        });
        Assert.Equal(passes, alongside);
        if (!passes)
        {
            // Following, not stuck: close behind the bus and moving with it.
            float gap = bus.Transform.Position.Z - BusHalf.Y - (street.At(0).Z + car.HalfLength);
            Assert.InRange(gap, 0.5f, 12f);
            Assert.InRange(car.Speed, busSpeed - 0.5f, busSpeed + 0.5f);
            Assert.Equal(-MainLane, street.At(0).X, 1); // in its own lane
        }
    }
    // The car drives north in the kerb lane towards a bus over it at z 40, creeping on at
    // 0.6 m/s across the road (turning into it), or at a slant still mostly the car's way, or
    // standing across it.
    [Theory]
    [InlineData(90f, 0.6f, true)]
    [InlineData(270f, 0.6f, true)]
    [InlineData(60f, 0.6f, false)]
    [InlineData(90f, 0f, false)]  // standing across the lane: the car comes up close, as before
    public void A_car_leaves_a_bus_moving_across_its_lane_the_room_it_leaves_one_coming_the_other_way(float busHeading, float busSpeed, bool wide)
    {
        var routes = new List<TrafficRoute> { Straight(-MainLane, 0f, -MainLane, 300f) };
        using var street = new StreetFixture(routes, busAt: new Vector3(-MainLane, 0f, 40f), busHeading: busHeading);
        var bus = street.Bus!;
        var body = bus.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        street.Director.SetPlayer(bus, BusHalf);
        var car = street.Car(0);
        float h = busHeading * MathF.PI / 180f;
        // Eight seconds: the car has come up and stands, and the creeping bus still covers its lane.
        street.Run(8f, () => body.Velocity = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * busSpeed);
        Assert.Equal(TrafficReason.Player, car.Reason);
        Assert.True(car.Speed < 0.05f, "it stands");
        // The bus's corner nearest the car along its lane.
        float reachBack = MathF.Abs(MathF.Cos(h)) * BusHalf.Y + MathF.Abs(MathF.Sin(h)) * BusHalf.X;
        float room = 40f - reachBack - (street.At(0).Z + car.HalfLength);
        if (wide) Assert.InRange(room, TrafficDirector.OncomingRoom, TrafficDirector.OncomingRoom + TrafficDirector.StandGap + 1.5f);
        else Assert.InRange(room, -1f, 4f); // up close, as before
    }
}
