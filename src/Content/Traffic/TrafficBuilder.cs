/*
 * Builds the vehicles of the traffic routes, one scene object tree per vehicle. BuildAll gives
 * each vehicle of a route its own starting node, using Rotated and a per-route list of nodes
 * already used, and passes Build a copy of the route whose node list begins there. Build then
 * works in a fixed order: body and collider, route nodes, links between the nodes, PrepareRoute,
 * and only then the start pose, which First, Second and Last read from the nodes. BuildBody
 * assembles the visible parts and returns the lamp renderers, which Build hands to the
 * TrafficDriver.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Traffic;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Traffic;

/// <summary>
/// Turns a traffic route into a vehicle that drives it: a body of primitives on a kinematic
/// rigid body with a box collider (solid to the player's bus), a <see cref="CarPath"/> and its
/// nodes, and a <see cref="TrafficDriver"/> through which the level's rules drive it.
/// </summary>
public static class TrafficBuilder
{
    private static readonly Color Tyre = Color.Hex(0x1E1E1E);
    private static readonly Color Glass = Color.Hex(0x9FC3D9);
    private static readonly Color Lamp = Color.Hex(0xFFF4C2);
    private static readonly Color Brake = Color.Hex(0xD62828);

    /// <summary>Builds every route of a level (the loader has checked them), each with its vehicles.</summary>
    public static List<SceneObject> BuildAll(Scene scene, IReadOnlyList<TrafficRoute>? routes, SceneObject? parent = null, TrafficDirector? director = null)
    {
        var built = new List<SceneObject>();
        if (routes == null) return built;
        // Counts on across routes, so vehicles of different routes never share the number in their
        // object names.
        int number = 0;
        for (int i = 0; i < routes.Count; i++)
        {
            var route = routes[i];
            // A count of zero or less still gives one vehicle.
            int count = Math.Max(1, route.Count);
            int n = route.Nodes.Count;
            // Marks the nodes where a vehicle of this route already starts; a new route begins
            // with a clear list, so vehicles are kept apart only within their own route.
            var taken = new bool[n];
            for (int k = 0; k < count; k++)
            {
                var nodes = route.Nodes;
                // Multiplying before dividing spreads the starts as evenly as whole nodes allow: 6
                // nodes and 4 vehicles give 0, 1, 3 and 4, where k * (n / count) would give 0, 1,
                // 2 and 3. The first vehicle of a route with start 0 skips Rotated and keeps the
                // list as given, even if node 0 is a curve.
                if (k > 0 || route.Start > 0) nodes = Rotated(route.Nodes, (route.Start + k * n / count) % n, taken);
                else taken[0] = true;
                built.Add(Build(scene, route with { Nodes = nodes }, number++, parent, director));
            }
        }
        return built;
    }

    // The same loop started from another node; a curve node is never the first of a route, and
    // no two vehicles of a route start on the same node.
    private static TrafficNode[] Rotated(IReadOnlyList<TrafficNode> nodes, int first, bool[] taken)
    {
        int n = nodes.Count;
        // Steps forward past curve and taken nodes, wrapping at the end. The counter t limits the
        // search to one lap: if no node qualifies, first is back where it began and is used
        // anyway.
        for (int t = 0; t < n && (nodes[first].Curve || taken[first]); t++) first = (first + 1) % n;
        taken[first] = true;
        var result = new TrafficNode[n];
        for (int i = 0; i < n; i++) result[i] = nodes[(first + i) % n];
        return result;
    }

    /// <summary>Builds one route's vehicle; call it while the scene is being built.</summary>
    public static SceneObject Build(Scene scene, TrafficRoute route, int index = 0, SceneObject? parent = null, TrafficDirector? director = null)
    {
        // Both checks run before anything is created, so a bad route leaves no half-built objects
        // in the scene. Two nodes are the least that give a start and a direction.
        if (!TrafficKinds.TryGet(route.Kind, out var look)) throw new ArgumentException($"traffic route {index}: unknown kind \"{route.Kind}\"", nameof(route));
        if (route.Nodes == null || route.Nodes.Count < 2) throw new ArgumentException($"traffic route {index}: needs at least 2 nodes", nameof(route));

        var root = scene.Create("Traffic" + index, parent);
        var vehicle = scene.Create("TrafficVehicle" + index, root);
        // The nodes hang beside the vehicle, not under it; as its children they would move along
        // with it.
        var nodeParent = scene.Create("Route" + index, root);

        var body = vehicle.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // Mass follows length: 4.2 m gives 1260, 10.5 m gives 3150.
        body.Mass = look.Length * 300f;
        var box = vehicle.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Width, look.Height, look.Length);
        // Raised so that the box starts 0.15 above the vehicle's origin and ends 0.15 above the
        // look's height.
        box.Center = new Vector3(0, look.Height * 0.5f + 0.15f, 0);
        var lamps = BuildBody(scene, vehicle, look);

        var path = vehicle.AddComponent<CarPath>();
        path.Repeat = route.Repeat;
        path.ReverseDirections = route.Reverse;
        path.NodeParent = nodeParent;

        int count = route.Nodes.Count;
        var nodes = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var data = route.Nodes[i];
            var node = scene.Create("Node" + i, nodeParent);
            node.Transform.Position = data.Position;
            var ns = node.AddComponent<NodeScript>();
            ns.Speed = data.Speed;
            ns.CurvePoint = data.Curve;
            ns.StopPoint = data.Stop;
            ns.StopTime = data.StopTime;
            ns.SmoothStopping = data.Smooth;
            ns.EntryDistance = data.Entry;
            ns.ExitDistance = data.Exit;
            ns.Car = vehicle;
            nodes[i] = node;
            path.Nodes.Add(node);
        }
        // A second pass, because a node can only be linked once its neighbours exist. The indices
        // wrap, so the first node's predecessor is the last node, whether or not the route
        // repeats.
        for (int i = 0; i < count; i++)
        {
            var ns = nodes[i].GetComponent<NodeScript>()!;
            ns.BefNode = nodes[(i + count - 1) % count];
            ns.AftNode = nodes[(i + 1) % count];
        }
        // Must come after all nodes are added and linked, and before the curve points are read
        // below.
        path.PrepareRoute();

        // Start on the first point the path will drive, facing the next one.
        var start = route.Reverse ? Last(route, nodes) : First(route, nodes);
        // Backwards, the vehicle sets out from the last node, so it faces the last but one.
        var next = route.Reverse ? nodes[count - 2].Transform.Position : Second(route, nodes);
        vehicle.Transform.Position = start;
        // Points within 1 mm of each other (1e-6 is a squared distance) give no usable direction,
        // so the rotation is left alone.
        if (Vector3.DistanceSquared(start, next) > 1e-6f) vehicle.Transform.LookAt(next);

        var icon = vehicle.AddComponent<MinimapItem>();
        icon.Shape = MinimapIconShape.Square;
        icon.IconColor = look.Body;
        // Small vehicles share a minimum icon of 3, as 4.2 m would give only 2.52; a 10.5 m bus
        // gets 6.3.
        icon.IconSize = MathF.Max(3f, look.Length * 0.6f);
        vehicle.AddComponent<Hide_Minimap_Item>();

        var driver = vehicle.AddComponent<TrafficDriver>();
        driver.HalfWidth = look.Width * 0.5f;
        driver.HalfLength = look.Length * 0.5f;
        driver.Director = director;
        driver.IndicatorLeft.AddRange(lamps.Left);
        driver.IndicatorRight.AddRange(lamps.Right);
        driver.BrakeLamps.AddRange(lamps.Brake);
        return vehicle;
    }

    /// <summary>
    /// Where a forward drive begins: the node itself, or, for a curve node, the point where its
    /// curve starts, since the vehicle rounds such a node without touching it.
    /// </summary>
    private static Vector3 First(TrafficRoute route, SceneObject[] nodes)
    {
        var ns = nodes[0].GetComponent<NodeScript>()!;
        return ns.CurvePoint ? ns.CurveStartPoint : nodes[0].Transform.Position;
    }

    /// <summary>
    /// The point to face at the start. If the first node is a curve, that is the end of the same
    /// curve, not the second node.
    /// </summary>
    private static Vector3 Second(TrafficRoute route, SceneObject[] nodes)
    {
        var first = nodes[0].GetComponent<NodeScript>()!;
        if (first.CurvePoint) return first.CurveEndPoint;
        var ns = nodes[1].GetComponent<NodeScript>()!;
        return ns.CurvePoint ? ns.CurveStartPoint : nodes[1].Transform.Position;
    }

    /// <summary>
    /// The route's far end, from which a reversed drive starts; a curve node counts by the end of
    /// its curve.
    /// </summary>
    private static Vector3 Last(TrafficRoute route, SceneObject[] nodes)
    {
        var ns = nodes[^1].GetComponent<NodeScript>()!;
        return ns.CurvePoint ? ns.CurveEndPoint : nodes[^1].Transform.Position;
    }

    /// <summary>
    /// Collects the renderers the driver needs later; the other body parts are built and then left
    /// alone.
    /// </summary>
    private sealed record Lamps(List<MeshRenderer> Left, List<MeshRenderer> Right, List<MeshRenderer> Brake);

    private static Lamps BuildBody(Scene scene, SceneObject vehicle, TrafficKinds.Look look)
    {
        // Wheel radius, larger for vehicles over 8 m. Ride height, axle positions and the wheels'
        // own height all follow from it.
        float wheel = look.Length > 8f ? 0.55f : 0.36f;
        float bodyBottom = wheel * 0.9f;
        // Tall vehicles are one box up to full height. A van qualifies by its 2.2 m height
        // although its Windows flag is off.
        bool tall = look.Windows || look.Height > 2f;
        // Low vehicles give 55% of the height above the sills to the lower body and leave the rest
        // to the cabin: for a car, (1.45 - 0.324) * 0.55 is about 0.62.
        float lowerHeight = tall ? look.Height - bodyBottom : (look.Height - bodyBottom) * 0.55f;

        Part(scene, vehicle, "Body", PrimitiveShape.Cube, new Vector3(0, bodyBottom + lowerHeight * 0.5f, 0),
            new Vector3(look.Width, lowerHeight, look.Length), look.Body);

        if (!tall)
        {
            float cabinHeight = look.Height - bodyBottom - lowerHeight;
            Part(scene, vehicle, "Cabin", PrimitiveShape.Cube, new Vector3(0, bodyBottom + lowerHeight + cabinHeight * 0.5f, -look.Length * 0.05f),
                new Vector3(look.Width * 0.9f, cabinHeight, look.Length * 0.55f), look.Roof);
            Part(scene, vehicle, "Windscreen", PrimitiveShape.Cube, new Vector3(0, bodyBottom + lowerHeight + cabinHeight * 0.5f, look.Length * 0.23f),
                new Vector3(look.Width * 0.84f, cabinHeight * 0.8f, 0.05f), Glass);
        }
        else
        {
            // A band of windows along both sides and the front screen.
            float y = bodyBottom + lowerHeight * 0.68f;
            Part(scene, vehicle, "WindowsLeft", PrimitiveShape.Cube, new Vector3(look.Width * 0.5f + 0.01f, y, 0),
                new Vector3(0.04f, lowerHeight * 0.32f, look.Length * 0.86f), Glass);
            Part(scene, vehicle, "WindowsRight", PrimitiveShape.Cube, new Vector3(-look.Width * 0.5f - 0.01f, y, 0),
                new Vector3(0.04f, lowerHeight * 0.32f, look.Length * 0.86f), Glass);
            Part(scene, vehicle, "Windscreen", PrimitiveShape.Cube, new Vector3(0, y, look.Length * 0.5f + 0.01f),
                new Vector3(look.Width * 0.86f, lowerHeight * 0.4f, 0.04f), Glass);
            Part(scene, vehicle, "Roof", PrimitiveShape.Cube, new Vector3(0, look.Height + 0.05f, 0),
                new Vector3(look.Width * 0.96f, 0.1f, look.Length * 0.96f), look.Roof);
        }

        if (look.TaxiSign)
            Part(scene, vehicle, "TaxiSign", PrimitiveShape.Cube, new Vector3(0, look.Height + 0.12f, -look.Length * 0.05f),
                new Vector3(0.7f, 0.22f, 0.3f), Color.Hex(0x222222)).Material.Emission = Color.Hex(0xFFD34D) * 0.6f;

        var lamps = new Lamps(new(), new(), new());
        // Keeps the wheel centre 1.6 radii in from each end: 2.1 - 0.576 = 1.524 for a car.
        float axle = look.Length * 0.5f - wheel * 1.6f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                // The centre sits one radius up, so the tyre just touches the ground at y = 0.
                var w = Part(scene, vehicle, "Wheel", PrimitiveShape.Custom, new Vector3(side * (look.Width * 0.5f - 0.05f), wheel, end * axle),
                    new Vector3(wheel * 2f, 0.3f, wheel * 2f), Tyre);
                w.Mesh = TrafficWheel.Mesh;
                // The mesh's axis runs along Y; a quarter turn lays it across the vehicle, and the
                // 0.3 in the scale becomes the tyre's width.
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }
            var front = Part(scene, vehicle, "Headlamp", PrimitiveShape.Cube, new Vector3(side * look.Width * 0.32f, bodyBottom + 0.25f, look.Length * 0.5f + 0.02f),
                new Vector3(0.3f, 0.16f, 0.04f), Lamp);
            front.Material.Emission = Lamp * 0.5f;
            var back = Part(scene, vehicle, "TailLamp", PrimitiveShape.Cube, new Vector3(side * look.Width * 0.34f, bodyBottom + 0.25f, -look.Length * 0.5f - 0.02f),
                new Vector3(0.26f, 0.14f, 0.04f), Brake);
            // Tail lamps glow faintly from the start, while the indicators below start dark.
            back.Material.Emission = Brake * 0.35f;
            lamps.Brake.Add(back);
            // Indicators at the four corners; the vehicle's left is local +X.
            var list = side > 0 ? lamps.Left : lamps.Right;
            for (int end = -1; end <= 1; end += 2)
            {
                var ind = Part(scene, vehicle, "Indicator", PrimitiveShape.Cube,
                    new Vector3(side * (look.Width * 0.5f - 0.06f), bodyBottom + 0.25f, end * (look.Length * 0.5f + 0.03f)),
                    new Vector3(0.16f, 0.12f, 0.05f), Color.Hex(0xE08A00));
                ind.Material.Emission = Color.Black;
                list.Add(ind);
            }
        }
        return lamps;
    }

    /// <summary>
    /// Position and size are local to the vehicle. The renderer is returned so that callers can
    /// change its mesh or emission, or keep it as a lamp.
    /// </summary>
    private static MeshRenderer Part(Scene scene, SceneObject vehicle, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
    {
        var o = scene.Create(name, vehicle);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        return o.AddComponent<MeshRenderer>().With(shape, color);
    }
}
