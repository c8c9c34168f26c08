/*
 * Follows a traffic route from level JSON, through the check that names a bad field, to a vehicle
 * driving in a scene. The parsing and checking tests work on plain data. The driving tests build
 * their scene through Run, step it, and find the vehicle by the route index in its name. The last
 * test ties the two halves together: a route the check rejects must make the builder throw as
 * well.
 */
using System.Numerics;
using System.Text.Json;
using CityBus.Content.LevelFiles;
using CityBus.Content.Traffic;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Traffic;

public class TrafficBuilderTests
{
    /// <summary>
    /// The default speed here is 10, not the 15 a node gets when its JSON leaves speed out.
    /// </summary>
    private static TrafficNode N(float x, float z, float speed = 10f, bool curve = false, bool stop = false) =>
        new() { X = x, Z = z, Speed = speed, Curve = curve, Stop = stop };

    /// <summary>
    /// Loads the scene and takes one step of no length, so tests start with the vehicle placed but
    /// not yet driven. An exception from the build action comes out of this call, which the refusal
    /// test depends on. The caller disposes the runtime.
    /// </summary>
    private static Runtime Run(Action<Scene> build)
    {
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Street", build) });
        runtime.Scenes.LoadImmediately("Street");
        runtime.Step(0f);
        return runtime;
    }

    /// <summary>
    /// The first node leaves out speed, stop and stopTime to show their defaults, and the second
    /// sets them all. Deserialize gets no options and matches names by case, so the route types
    /// themselves must map the lower-case keys.
    /// </summary>
    [Fact]
    public void Level_file_fields_parse_with_their_defaults()
    {
        const string json = """
            [{ "kind": "taxi", "reverse": true,
               "nodes": [ { "x": 1, "y": 0.5, "z": -2 },
                          { "x": 9, "z": 3, "speed": 25, "stop": true, "stopTime": 4, "smooth": true },
                          { "x": 9, "z": 9, "curve": true } ] }]
            """;
        var routes = JsonSerializer.Deserialize<List<TrafficRoute>>(json)!;
        var r = Assert.Single(routes);
        Assert.Equal("taxi", r.Kind);
        Assert.True(r.Repeat);
        Assert.True(r.Reverse);
        Assert.Equal(new Vector3(1, 0.5f, -2), r.Nodes[0].Position);
        Assert.Equal(15f, r.Nodes[0].Speed);
        Assert.Equal(1f, r.Nodes[0].StopTime);
        Assert.False(r.Nodes[0].Stop);
        Assert.Equal((25f, true, 4f, true), (r.Nodes[1].Speed, r.Nodes[1].Stop, r.Nodes[1].StopTime, r.Nodes[1].Smooth));
        Assert.True(r.Nodes[2].Curve);
        // The last node is a curve, which is allowed because the route repeats and so has a node
        // to curve towards.
        Assert.Null(TrafficRouteCheck.Problem(r));
    }

    /// <summary>
    /// Each row pairs a route with the field the check must name, or null when it can drive. A node
    /// that both curves and stops is named as a whole, since neither field alone is wrong. A curve
    /// on the last node fails only with Repeat off: the final row has the same shape, repeats, and
    /// passes.
    /// </summary>
    public static TheoryData<TrafficRoute, string?> Problems => new()
    {
        { new TrafficRoute { Kind = "bus", Nodes = new[] { N(0, 0), N(10, 0) } }, null },
        { new TrafficRoute { Kind = "lorry", Nodes = new[] { N(0, 0), N(10, 0) } }, "kind" },
        { new TrafficRoute { Kind = "car", Nodes = new[] { N(0, 0) } }, "nodes" },
        { new TrafficRoute { Kind = "car", Nodes = new[] { N(0, 0), N(10, 0, speed: 0) } }, "nodes[1].speed" },
        { new TrafficRoute { Kind = "car", Nodes = new[] { N(0, 0), new TrafficNode { X = 5, Curve = true, Stop = true }, N(10, 0) } }, "nodes[1]" },
        { new TrafficRoute { Kind = "van", Repeat = false, Nodes = new[] { N(0, 0), N(10, 0), N(10, 10, curve: true) } }, "nodes[2].curve" },
        { new TrafficRoute { Kind = "van", Nodes = new[] { N(0, 0), N(10, 0, curve: true), N(10, 10, curve: true) } }, null },
        { new TrafficRoute { Kind = "van", Nodes = new[] { N(0, 0), N(10, 0), N(10, 10, curve: true) } }, null },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Routes_that_cannot_drive_name_the_field(TrafficRoute route, string? field)
    {
        var problem = TrafficRouteCheck.Problem(route);
        // When a field is expected but no problem comes back, the null-conditional makes this a
        // failed comparison rather than a null reference.
        if (field == null) Assert.Null(problem);
        else Assert.Equal(field, problem?.Field);
    }

    /// <summary>
    /// The body must be kinematic, so the path moves it, and its collider solid, so others can hit
    /// it. The lengths are part of the contract: the lane test below counts on half of the car's
    /// 4.2 m.
    /// </summary>
    [Theory]
    [InlineData("car", 4.2f)]
    [InlineData("van", 5.2f)]
    [InlineData("bus", 10.5f)]
    [InlineData("taxi", 4.4f)]
    public void Vehicle_is_a_solid_kinematic_body_on_its_route(string kind, float length)
    {
        using var runtime = Run(s => TrafficBuilder.Build(s, new TrafficRoute { Kind = kind, Nodes = new[] { N(0, 0), N(30, 0), N(30, 30) } }, 3));
        var vehicle = runtime.Scenes.Active!.Find("Traffic3/TrafficVehicle3")!;
        var body = vehicle.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.False(vehicle.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(length, vehicle.GetComponent<BoxCollider>()!.Size.Z);
        var path = vehicle.GetComponent<CarPath>()!;
        Assert.Equal(3, path.Nodes.Count);
        // It already faces its next node before any time has passed.
        Assert.True(Vector3.Dot(vehicle.Transform.Forward, Vector3.UnitX) > 0.99f);

        runtime.RunSeconds(2f);
        // 10 m/s towards node 1: 20 m along x in two seconds.
        Assert.InRange(vehicle.Transform.Position.X, 19f, 21f);
        Assert.Equal(0, runtime.UnhandledExceptionCount);
    }

    /// <summary>
    /// The run may take 10 s, though the way to the stop is under 40 m at 10 m/s. The loop leaves
    /// on the first waiting frame, so the position is read while the car stands.
    /// </summary>
    [Fact]
    public void Curves_and_stops_from_the_file_drive_through()
    {
        var route = new TrafficRoute
        {
            Kind = "car",
            Nodes = new[] { N(0, 0), N(20, 0, curve: true), N(20, 20, stop: true) with { StopTime = 2f }, N(0, 20) },
        };
        using var runtime = Run(s => TrafficBuilder.Build(s, route));
        var path = runtime.Scenes.Active!.Find("Traffic0/TrafficVehicle0")!.GetComponent<CarPath>()!;
        // The curve node becomes 100 points on the path, and the three others give one each.
        Assert.Equal(3 + 100, path.Points.Count);
        bool stopped = false;
        for (int i = 0; i < 600 && !stopped; i++)
        {
            runtime.Step(1f / 60f);
            stopped = path.IsWaitingAtStop;
        }
        Assert.True(stopped);
        Assert.True(Vector3.Distance(path.Transform.Position, new Vector3(20, 0, 20)) < 1f);
    }

    /// <summary>
    /// The car has to stop short of the bus, stay put, and set off again once the lane is free.
    /// </summary>
    [Fact]
    public void Vehicle_waits_while_the_player_stands_in_its_lane()
    {
        using var runtime = Run(s =>
        {
            var director = s.Create("Traffic").AddComponent<TrafficDirector>();
            TrafficBuilder.Build(s, new TrafficRoute { Kind = "car", Nodes = new[] { N(0, 0), N(60, 0) } }, 0, null, director);
            var bus = s.Create("Bus");
            bus.Tag = "Player";
            bus.Transform.Position = new Vector3(12, 0, 0);
            director.SetPlayer(bus, new Vector2(1.3f, 6f));
        });
        var vehicle = runtime.Scenes.Active!.Find("Traffic0/TrafficVehicle0")!;
        runtime.RunSeconds(3f);
        float held = vehicle.Transform.Position.X;
        // Positions are centres, so the car's nose clears the bus's side only below 12 - 1.3 - 2.1
        // = 8.6. The lower bound shows that it drove up at all.
        Assert.InRange(held, 1f, 12f - 1.3f - 2.1f); // the bus stands across the lane, facing +z
        runtime.RunSeconds(1f);
        // Exact equality, because a car still creeping would be a failure.
        Assert.Equal(held, vehicle.Transform.Position.X);

        // With a half length of 6 m the bus now covers z 2 to 14, off the lane at z 0.
        runtime.Scenes.Active!.Find("Bus")!.Transform.Position = new Vector3(12, 0, 8); // pulled out of the lane
        runtime.RunSeconds(3f); // it pulls away gently
        Assert.True(vehicle.Transform.Position.X > held + 5f);
    }

    /// <summary>
    /// One case has an unknown kind, the other a single node.
    /// </summary>
    [Theory]
    [InlineData("tram", 2)]
    [InlineData("car", 1)]
    public void The_builder_refuses_a_route_the_loader_would_refuse(string kind, int nodes)
    {
        var route = new TrafficRoute { Kind = kind, Nodes = new[] { N(0, 0), N(10, 0) }[..nodes] };
        Assert.NotNull(TrafficRouteCheck.Problem(route));
        // Throws accepts this exact exception type only, not a derived one.
        var e = Assert.Throws<ArgumentException>(() => Run(s => TrafficBuilder.Build(s, route, 4)));
        // The index in the message tells which route of a level is at fault.
        Assert.StartsWith("traffic route 4:", e.Message);
    }
}
