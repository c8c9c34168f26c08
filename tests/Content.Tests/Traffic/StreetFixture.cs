using System.Numerics;
using CityBus.Content.Traffic;
using CityBus.Engine;
using CityBus.Game.Traffic;

namespace CityBus.Content.Tests.Traffic;

/// <summary>
/// A street for the traffic rules: a director, optionally a junction box at the origin (main road
/// along z, 10 m wide; cross road along x, 8 m wide) and a standing bus, and the given routes.
/// Vehicles are numbered in the order of the routes.
/// </summary>
public sealed class StreetFixture : IDisposable
{
    public const float Step = 1f / 60f;
    public const float MainLane = 3.85f;  // right of the main road's middle
    public const float CrossLane = 2.7f;

    public readonly Runtime Runtime = new();
    public TrafficDirector Director { get; private set; } = null!;
    public TrafficJunction? Junction { get; private set; }
    public SceneObject? Bus { get; private set; }
    public static readonly Vector2 BusHalf = new(1.3f, 6f);

    public StreetFixture(IReadOnlyList<TrafficRoute> routes, float? lightsAt = null, Vector3? busAt = null, float busHeading = 0f, bool busInBay = false)
    {
        Runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Street", s =>
            {
                var city = s.Create("Traffic");
                Director = city.AddComponent<TrafficDirector>();
                if (lightsAt is float clock)
                {
                    Junction = s.Create("Junction", city).AddComponent<TrafficJunction>();
                    Junction.HalfSize = new Vector2(4f, 5f);
                    Junction.Offset = clock;
                    Director.Junctions.Add(Junction);
                }
                TrafficBuilder.BuildAll(s, routes, city, Director);
                if (busAt is Vector3 at)
                {
                    Bus = s.Create("Bus");
                    Bus.Tag = "Player";
                    Bus.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, busHeading * MathF.PI / 180f));
                    Director.SetPlayer(Bus, BusHalf);
                    if (busInBay) Director.Bays.Add(new StopBay(at, busHeading, 4f, 14f));
                }
            }),
        });
        Runtime.Scenes.LoadImmediately("Street");
        Runtime.Step(0f);
    }

    public TrafficDriver Car(int i) => Director.Drivers[i];
    public Vector3 At(int i) => Car(i).Transform.Position;

    /// <summary>Steps the runtime, calling <paramref name="each"/> after every step.</summary>
    public void Run(float seconds, Action? each = null)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            Runtime.Step(Step);
            each?.Invoke();
        }
    }

    public static TrafficNode N(float x, float z, float speed = 10f) => new() { X = x, Z = z, Speed = speed };

    /// <summary>A straight drive from a to b and no further.</summary>
    public static TrafficRoute Straight(float x0, float z0, float x1, float z1, string kind = "car", float speed = 10f) =>
        new() { Kind = kind, Repeat = false, Nodes = new[] { N(x0, z0, speed), N(x1, z1, speed) } };

    /// <summary>A loop up one side of a road and back down the other, turning at the ends, through the origin.</summary>
    public static TrafficRoute Loop(bool alongZ, float half, float lane, int count, string kind = "car")
    {
        TrafficNode P(float a, float side, bool curve, float entry, float exit) =>
            alongZ ? new() { X = -lane * side, Z = a, Speed = 9f, Curve = curve, Entry = entry, Exit = exit }
                   : new() { X = a, Z = lane * side, Speed = 9f, Curve = curve, Entry = entry, Exit = exit };
        var nodes = new List<TrafficNode>
        {
            P(-half, 1, true, 2.43f, 3f), P(-half * 0.5f, 1, false, 2, 2), P(half * 0.5f, 1, false, 2, 2), P(half, 1, true, 3f, 2.43f),
            P(half, -1, true, 2.43f, 3f), P(half * 0.5f, -1, false, 2, 2), P(-half * 0.5f, -1, false, 2, 2), P(-half, -1, true, 3f, 2.43f),
        };
        return new TrafficRoute { Kind = kind, Count = count, Nodes = nodes };
    }

    public void Dispose() => Runtime.Dispose();
}
