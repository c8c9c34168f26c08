using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Game.Traffic;
using static CityBus.Content.Tests.Traffic.StreetFixture;

namespace CityBus.Content.Tests.Traffic;

/// <summary>Traffic holds back from a bend the bus may swing through, and only then.</summary>
public class CornerHoldTests
{
    // The car drives west along z -3 and turns south at x 0. The bus stands on the other side
    // of the car's road at x 20, facing the bend (it will turn there) or away from it (it has
    // just come out of it, and the bend lies 14 m behind its rear).
    private static TrafficRoute WestThenSouth() => new()
    {
        Kind = "car",
        Repeat = false,
        Nodes = new[]
        {
            N(90f, -3f, 9f),
            new TrafficNode { X = 0f, Z = -3f, Speed = 9f, Curve = true, Entry = 4f, Exit = 4f },
            N(0f, -80f, 9f),
        },
    };

    [Theory]
    [InlineData(270f, true)]  // facing the bend: the car waits well back from it
    [InlineData(90f, false)]  // driving away from it: the car goes on through the bend
    public void A_car_waits_for_a_bend_only_while_the_bus_may_still_swing_through_it(float busHeading, bool waits)
    {
        using var street = new StreetFixture(new[] { WestThenSouth() }, busAt: new Vector3(20f, 0f, 3f), busHeading: busHeading);
        var car = street.Car(0);
        bool heldForBend = false;
        float nearestNose = float.MaxValue;
        street.Run(25f, () =>
        {
            heldForBend |= car.Speed < 0.05f && car.Reason == TrafficReason.Corner;
            var p = street.At(0);
            if (p.Z > -6f) nearestNose = MathF.Min(nearestNose, p.X - car.HalfLength);
        });
        Assert.Equal(waits, heldForBend);
        if (waits) Assert.True(nearestNose > 15f, $"its nose came to x {nearestNose:0.0}");
        else Assert.True(street.At(0).Z < -30f, $"it went round the bend (at z {street.At(0).Z:0.0})");
    }
}
