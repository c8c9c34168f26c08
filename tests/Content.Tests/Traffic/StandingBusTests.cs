using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Game.Traffic;
using static CityBus.Content.Tests.Traffic.StreetFixture;

namespace CityBus.Content.Tests.Traffic;

public class StandingBusTests
{
    // The bus stands in the middle of the road facing north at z 30; car 0 drives north in the
    // kerb lane, which passes beside the bus. Car 1 (when there) comes south in the other lane.
    [Theory]
    [InlineData(false, false)] // no stop here: room beside the bus, the car keeps its lane
    [InlineData(true, false)]  // at a stop: it keeps out of the kerb side and passes on the road side
    [InlineData(true, true)]   // and with one coming the other way, only once that one has gone by
    public void A_car_behind_a_bus_keeps_out_of_the_kerb_side_at_a_stop_and_passes_on_the_road_side(bool atStop, bool oncoming)
    {
        var routes = new List<TrafficRoute> { Straight(-MainLane, -20f, -MainLane, 160f) };
        if (oncoming) routes.Add(Straight(MainLane, 150f, MainLane, -60f));
        using var street = new StreetFixture(routes, busAt: new Vector3(0, 0, 30), busInBay: atStop);
        var car = street.Car(0);
        float busRear = 30f - BusHalf.Y, busFront = 30f + BusHalf.Y;
        bool kerbSide = false, roadSide = false, stoodBehind = false;
        float pulledOutWhenOncomingAt = float.NaN;
        street.Run(40f, () =>
        {
            var p = street.At(0);
            bool beside = p.Z + car.HalfLength > busRear && p.Z - car.HalfLength < busFront;
            if (beside && p.X < 0f) kerbSide = true;
            if (beside && p.X > BusHalf.X + car.HalfWidth) roadSide = true;
            if (p.Z + car.HalfLength > busRear - 16f && p.Z < busRear && car.Speed < 0.05f) stoodBehind = true;
            if (oncoming && float.IsNaN(pulledOutWhenOncomingAt) && p.X > -MainLane + 0.3f) pulledOutWhenOncomingAt = street.At(1).Z;
        });
        var end = street.At(0);
        Assert.True(end.Z > busFront + 10f, $"the car got past the bus (z {end.Z:0.0})");
        Assert.InRange(end.X, -MainLane - 0.05f, -MainLane + 0.05f); // back in its lane
        Assert.Equal(!atStop, kerbSide);
        Assert.Equal(atStop, roadSide);
        Assert.Equal(atStop, stoodBehind);
        if (oncoming) Assert.True(pulledOutWhenOncomingAt < busRear - 10f, $"pulled out with the oncoming car at z {pulledOutWhenOncomingAt:0.0}");
    }

    // The bus stands in the car's lane, then comes right up to the car: nose first (coming the
    // other way) or backing towards it.
    [Theory]
    [InlineData(180f, false)]
    [InlineData(180f, true)] // a second car stands right behind: it backs up too, and they never touch
    [InlineData(0f, false)]
    public void A_car_backs_away_from_a_bus_that_comes_right_up_then_goes_on_when_it_has_left(float busHeading, bool carBehind)
    {
        var routes = new List<TrafficRoute> { Straight(-MainLane, 0f, -MainLane, 200f) };
        if (carBehind) routes.Add(Straight(-MainLane, -7f, -MainLane, 200f));
        using var street = new StreetFixture(routes, busAt: new Vector3(-MainLane, 0, 40), busHeading: busHeading);
        street.Run(8f); // it drives up to the bus and waits
        var car = street.Car(0);
        Assert.Equal(TrafficReason.Player, car.Reason);
        float waited = street.At(0).Z;
        if (busHeading == 180f) Assert.True(40f - BusHalf.Y - (waited + car.HalfLength) > 5f, "room left to a bus coming the other way");

        // The bus pulls up to a metre from the car's nose.
        street.Bus!.Transform.Position = new Vector3(-MainLane, 0, waited + car.HalfLength + 1f + BusHalf.Y);
        float queued = carBehind ? street.At(0).Z - street.At(1).Z : 0f;
        float closest = float.MaxValue;
        street.Run(5f, () => { if (carBehind) closest = MathF.Min(closest, street.At(0).Z - street.At(1).Z); });
        float backed = waited - street.At(0).Z;
        Assert.InRange(backed, 1f, TrafficDirector.MaxBack + 0.01f);
        if (carBehind)
        {
            Assert.True(street.Car(1).Back > 0.5f, "the one behind made room");
            Assert.True(closest > queued - 0.1f, $"came within {closest:0.00} m of each other, from {queued:0.00} m");
        }

        street.Bus.Transform.Position = new Vector3(20f, 0, 40f); // gone
        street.Run(10f);
        Assert.True(street.At(0).Z > 60f, $"went on, at z {street.At(0).Z:0.0}");
        Assert.Equal(0f, car.Back);
    }
}
