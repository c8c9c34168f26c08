using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Game.Traffic;
using static CityBus.Content.Tests.Traffic.StreetFixture;

namespace CityBus.Content.Tests.Traffic;

public class JunctionTrafficTests
{
    // Car 0 drives north on the main road, car 1 east on the cross road; both meet the box at the origin.
    private static TrafficRoute[] TwoRoads() => new[]
    {
        Straight(-MainLane, -40f, -MainLane, 60f),
        Straight(-45f, CrossLane, 60f, CrossLane),
    };

    // Main road green at 0 s of the cycle, cross road green from 18.5 s.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(18.5f, 1)]
    public void The_road_with_green_goes_while_the_other_waits_at_its_line_outside_the_box(float clock, int first)
    {
        using var street = new StreetFixture(TwoRoads(), lightsAt: clock);
        var box = street.Junction!;
        int waiting = 1 - first;
        bool bothIn = false, waitedAtRed = false, inBoxAtRed = false;
        float firstThrough = -1f, t = 0f;
        street.Run(40f, () =>
        {
            t += Step;
            bool a = box.Contains(street.At(0), street.Car(0).HalfLength), b = box.Contains(street.At(1), street.Car(1).HalfLength);
            bothIn |= a && b;
            if (firstThrough < 0f && Past(street, first)) firstThrough = t;
            var w = street.Car(waiting);
            if (w.Speed < 0.05f && w.Reason == TrafficReason.RedLight)
            {
                waitedAtRed = true;
                inBoxAtRed |= box.Contains(street.At(waiting), w.HalfLength + 0.5f);
            }
        });
        Assert.True(firstThrough > 0f && firstThrough < 12f, $"car {first} through after {firstThrough} s");
        Assert.True(waitedAtRed && !inBoxAtRed, "the other waited at red with its nose out of the box");
        Assert.True(Past(street, waiting), "and went once its light was green");
        Assert.False(bothIn);
    }

    private static bool Past(StreetFixture s, int car) => car == 0 ? s.At(0).Z > 8f : s.At(1).X > 8f;

    // Wherever the lane's 2 m samples fall against the box, a car held at red stands with its nose
    // at the stop line, short of the box, and the cross road on green goes past it. Its place on the
    // lane was the nearest sample, up to a metre behind it, counted as ahead: it stood with its nose
    // in the box, over the cross road's lane, and held that road through its green.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_car_held_at_red_stands_short_of_the_box_and_leaves_the_cross_road_clear(float start)
    {
        var routes = new[] { Straight(-MainLane, -40f + start, -MainLane, 60f), Straight(-80f, CrossLane, 60f, CrossLane) };
        using var street = new StreetFixture(routes, lightsAt: 18.5f);
        var box = street.Junction!;
        box.CrossGreen = 40f;
        var car = street.Car(0);
        float nose = float.MinValue, crossedAt = -1f, t = 0f;
        bool stood = false;
        street.Run(20f, () =>
        {
            t += Step;
            nose = MathF.Max(nose, street.At(0).Z + car.HalfLength);
            stood |= car.Speed < 0.05f && car.Reason == TrafficReason.RedLight;
            if (crossedAt < 0f && street.At(1).X > 8f) crossedAt = t;
        });
        Assert.True(stood, "the car waits at red");
        Assert.Equal(LightState.Red, box.Main);
        float shortOf = -box.HalfSize.X - nose;
        Assert.True(shortOf > 0.4f && shortOf < 1.3f, $"nose {shortOf:0.00} m short of the box");
        Assert.True(crossedAt > 0f && crossedAt < 14f, $"cross road through after {crossedAt:0.0} s");
    }

    // A van stands at a stop of its route just past the box on the main road; the car behind may
    // only go in when the whole car fits between the box and the van.
    [Theory]
    [InlineData(9f, true)]
    [InlineData(30f, false)]
    public void A_car_enters_the_box_only_with_room_beyond_it(float vanAt, bool waitsOutside)
    {
        var van = new TrafficRoute
        {
            Kind = "van", Repeat = false,
            Nodes = new[] { new TrafficNode { X = -MainLane, Z = vanAt, Speed = 10f, Stop = true, StopTime = 120f }, N(-MainLane, vanAt + 50f) },
        };
        using var street = new StreetFixture(new[] { van, Straight(-MainLane, -40f, -MainLane, 80f) }, lightsAt: 0f);
        street.Junction!.MainGreen = 200f;
        float frontmost = float.MinValue;
        street.Run(20f, () => frontmost = MathF.Max(frontmost, street.At(1).Z + street.Car(1).HalfLength));
        var car = street.Car(1);
        Assert.True(car.Speed < 0.05f, "it queues");
        if (waitsOutside)
        {
            Assert.True(frontmost < -4f, $"nose reached z {frontmost}");
            Assert.Equal(TrafficReason.ExitBlocked, car.Reason);
        }
        else Assert.True(street.At(1).Z > 4f + car.HalfLength, $"through the box to the queue, at z {street.At(1).Z}");
    }

    // The bus comes north up the main road towards the box (its edge at z -4).
    [Theory]
    [InlineData(6f, 15.5f, -14f, false)] // amber, 1.5 s left: it could not stop at its line, but its middle would be in at red
    [InlineData(12f, 15.5f, -14f, true)] // fast enough to be in before red: it goes on
    [InlineData(3f, 2f, -16f, true)]     // green
    [InlineData(3f, 20f, -16f, false)]   // red
    public void The_bus_takes_an_amber_light_only_if_its_middle_is_over_the_line_before_red(float speed, float clock, float busZ, bool goes)
    {
        using var street = new StreetFixture(Array.Empty<TrafficRoute>(), lightsAt: 0f, busAt: new Vector3(0, 0, busZ));
        street.Junction!.SetClock(clock);
        var path = new Vector3[34];
        for (int i = 0; i < path.Length; i++) path[i] = new Vector3(0, 0, busZ + i * 2f);
        float limit = street.Director.LimitForPlayer(new Vector3(0, 0, busZ), path, speed, out var why);
        if (goes) Assert.True(float.IsPositiveInfinity(limit), $"held to {limit} for {why}");
        else
        {
            Assert.Equal(TrafficReason.RedLight, why);
            // Braking to stand before its middle reaches the box.
            Assert.True(limit < MathF.Sqrt(2f * TrafficDirector.BusBrake * (-4f - busZ)), $"limit {limit}");
        }
    }

    [Fact]
    public void Both_roads_keep_moving_through_a_lit_junction_without_locking_up()
    {
        var routes = new[] { Loop(alongZ: true, half: 40f, lane: MainLane, count: 3), Loop(alongZ: false, half: 40f, lane: CrossLane, count: 3, kind: "van") };
        using var street = new StreetFixture(routes, lightsAt: 0f);
        int n = street.Director.Drivers.Count;
        var travelled = new float[n];
        var last = new Vector3[n];
        for (int i = 0; i < n; i++) last[i] = street.At(i);
        float closest = float.MaxValue;
        street.Run(180f, () =>
        {
            for (int i = 0; i < n; i++)
            {
                travelled[i] += Vector3.Distance(last[i], street.At(i));
                last[i] = street.At(i);
                for (int j = i + 1; j < n; j++) closest = MathF.Min(closest, Vector3.Distance(street.At(i), street.At(j)));
            }
        });
        Assert.Equal(6, n);
        // One loop is about 170 m: each goes round at least twice in three minutes, red lights and all.
        Assert.All(travelled, d => Assert.True(d > 300f, $"travelled {d:0} m: {string.Join(", ", travelled.Select(x => x.ToString("0")))}"));
        Assert.True(closest > 2f, $"two vehicles came within {closest:0.00} m of each other");
    }
}
