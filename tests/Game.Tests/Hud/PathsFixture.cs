/*
 * Builds a route scene from a list of PathNode records: one car with a CarPath, and one NodeScript
 * object per record under "Nodes". The constructor links the nodes, lets the test adjust the path,
 * prepares the route and loads the scene, in that order. Tests then move time on with Steps or
 * Arrivals and read the path and the car's position.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Hud;

internal sealed record PathNode(float X, float Z, float Speed = 15f, bool Curve = false, bool Stop = false, bool Smooth = false, float StopTime = 1f)
{
    public Vector3 Position => new(X, 0, Z);
}

/// <summary>A scene with one car on a route of nodes, loaded and started.</summary>
internal sealed class PathsFixture : IDisposable
{
    public const float Step = 0.02f; // one physics step per frame

    public PathsFixture(PathNode[] nodes, Action<CarPath>? setup = null, Vector3? carAt = null, int turnPoints = 100)
    {
        World = new GameWorld(("Route", scene =>
        {
            var car = scene.Create("Car");
            car.Transform.Position = carAt ?? nodes[0].Position;
            var path = car.AddComponent<CarPath>();
            path.NumberOfTurnPoints = turnPoints;
            var parent = scene.Create("Nodes");
            path.NodeParent = parent;
            var objects = new SceneObject[nodes.Length];
            // Two passes, because a node's neighbours can be linked only once all the node objects
            // exist.
            for (int i = 0; i < nodes.Length; i++)
            {
                var n = scene.Create("Node" + i, parent);
                n.Transform.Position = nodes[i].Position;
                var ns = n.AddComponent<NodeScript>();
                ns.Speed = nodes[i].Speed;
                ns.CurvePoint = nodes[i].Curve;
                ns.StopPoint = nodes[i].Stop;
                ns.SmoothStopping = nodes[i].Smooth;
                ns.StopTime = nodes[i].StopTime;
                ns.Car = car;
                objects[i] = n;
                path.Nodes.Add(n);
            }
            for (int i = 0; i < nodes.Length; i++)
            {
                var ns = objects[i].GetComponent<NodeScript>()!;
                // The neighbours wrap round whether or not the route repeats. With three nodes,
                // node 0 follows node 2 and node 2 leads to node 0; adding the length first keeps
                // the index from going negative.
                ns.BefNode = objects[(i + nodes.Length - 1) % nodes.Length];
                ns.AftNode = objects[(i + 1) % nodes.Length];
            }
            // Runs after the defaults, so a test can override them, and before PrepareRoute, so
            // that settings such as ReverseDirections are in place when the points are built.
            setup?.Invoke(path);
            path.PrepareRoute();
        }));
        World.Load("Route");
    }

    public GameWorld World { get; }
    public CarPath Path => World.Get<CarPath>("Car");
    public Vector3 CarPosition => World.Find("Car").Transform.Position;
    public NodeScript Node(int i) => World.Get<NodeScript>("Nodes/Node" + i);

    public void Steps(int n) => World.Frames(n, Step);

    /// <summary>Steps until the car comes within <paramref name="radius"/> of a node, recording each new arrival.</summary>
    public List<int> Arrivals(int steps, float radius)
    {
        var seen = new List<int>();
        // Runs the full number of steps. Pass 0 does not step, so a node the car starts on is
        // recorded too.
        for (int s = 0; s <= steps; s++)
        {
            if (s > 0) Steps(1);
            for (int i = 0; i < Path.Nodes.Count; i++)
            {
                if (Vector3.Distance(CarPosition, Path.Nodes[i].Transform.Position) > radius) continue;
                // The car stays within the radius for several steps, so a node is added only when
                // it differs from the last one. A later return still counts: 0, 1, 2, 0.
                if (seen.Count == 0 || seen[^1] != i) seen.Add(i);
            }
        }
        return seen;
    }

    public void Dispose() => World.Dispose();
}
