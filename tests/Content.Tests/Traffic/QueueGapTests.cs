using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Game.Traffic;
using static CityBus.Content.Tests.Traffic.StreetFixture;

namespace CityBus.Content.Tests.Traffic;

public class QueueGapTests
{
    // Three vehicles drive north up the kerb lane, 14 m apart, to a red light at the box (edge at z -5)
    // or to a bus standing in their lane; once they all stand, each leaves a believable gap to the one ahead.
    [Theory]
    [InlineData("car,car,car")]
    [InlineData("van,van,van")]
    [InlineData("van,car,taxi")]
    [InlineData("bus,car,van")]
    [InlineData("car,bus,car")]
    public void A_queue_at_red_stands_two_to_three_metres_apart(string kinds)
    {
        bool behindBus = false;
        var routes = new List<TrafficRoute>();
        var kind = kinds.Split(',');
        for (int i = 0; i < 3; i++) routes.Add(Straight(-MainLane, -30f - 16f * i, -MainLane, 80f, kind[i]));
        using var street = new StreetFixture(routes, lightsAt: 18.5f);
        street.Run(10f);
        var gaps = new float[3];
        // The first stands behind the light's line or the bus.
        gaps[0] = (behindBus ? 10f - BusHalf.Y : -5f) - (street.At(0).Z + street.Car(0).HalfLength);
        for (int i = 1; i < 3; i++) gaps[i] = street.At(i - 1).Z - street.Car(i - 1).HalfLength - (street.At(i).Z + street.Car(i).HalfLength);
        string all = string.Join(", ", gaps.Select(g => g.ToString("0.00")));
        for (int i = 0; i < 3; i++) Assert.True(street.Car(i).Speed < 0.05f, $"vehicle {i} stands ({all})");
        for (int i = 1; i < 3; i++) Assert.True(gaps[i] >= 2f && gaps[i] <= 3f, $"gaps {all}");
    }
}
