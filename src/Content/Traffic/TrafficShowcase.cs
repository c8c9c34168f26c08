/*
 * Lays out a small test town and sends four vehicles round it. Build places the ground, two
 * crossing roads, a ring road and four buildings, then passes Routes to TrafficBuilder. Loop
 * describes one rectangle and mirrors it into each quarter, so its lane positions must agree with
 * the road positions in Build.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Traffic;

/// <summary>
/// A crossroads with a loop of traffic round each block: one of each kind, with curves at the
/// corners and stop points before the crossing. Used to look at traffic outside a level.
/// </summary>
public static class TrafficShowcase
{
    private static readonly Color Asphalt = Color.Hex(0x3A3D42);
    private static readonly Color Grass = Color.Hex(0x5E8C4A);
    private static readonly Color Building = Color.Hex(0xB7A58F);

    public static IReadOnlyList<TrafficRoute> Routes { get; } = new[]
    {
        Loop("bus", 1f, 1f, speed: 9f),
        Loop("car", -1f, 1f, speed: 13f),
        Loop("taxi", 1f, -1f, speed: 12f),
        Loop("van", -1f, -1f, speed: 10f),
    };

    // A rectangle round one block, on the lanes beside
    // the crossing roads; curve nodes at the outer corners, a stop before the crossing.
    private static TrafficRoute Loop(string kind, float sx, float sz, float speed)
    {
        // Distances from the town's centre: near lies on the 12 m wide crossing roads, far on the
        // middle of the ring road. The building between them covers 9 to 27.
        const float near = 3f, far = 33f;
        TrafficNode P(float x, float z, bool curve = false, bool stop = false) =>
            new() { X = x * sx, Z = z * sz, Speed = speed, Curve = curve, Stop = stop, StopTime = 1.5f, Smooth = stop };
        var nodes = new[]
        {
            P(near, 10), P(near, far, curve: true), P(far, far, curve: true), P(far, near, curve: true),
            P(12, near, stop: true), P(near, near, curve: true),
        };
        // Mirroring on one axis alone turns the loop the other way round, so the car's and taxi's
        // node lists are reversed to make all four loops turn alike. Their lists then open with a
        // curve node, and those vehicles start at that curve's start point.
        bool flip = sx * sz < 0f;
        if (flip) Array.Reverse(nodes);
        return new TrafficRoute { Kind = kind, Nodes = nodes };
    }

    public static void Build(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(90, 0.1f, 90);
        ground.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Grass).Material.Texture = TexturePattern.Grass;
        ground.AddComponent<BoxCollider>();

        // The road slabs lie 1 mm apart in height, with tops at 0.020, 0.021 and 0.022, so
        // overlapping surfaces don't flicker. They have no colliders; the ground under them does.
        Road(scene, "RoadNS", new Vector3(0, 0.01f, 0), new Vector3(12, 0.02f, 86));
        Road(scene, "RoadEW", new Vector3(0, 0.012f, 0), new Vector3(86, 0.02f, 12));
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? 1 : -1, sz = i < 2 ? 1 : -1;
            Road(scene, "Ring" + i + "a", new Vector3(sx * 18f, 0.011f, sz * 33f), new Vector3(36, 0.02f, 7));
            Road(scene, "Ring" + i + "b", new Vector3(sx * 33f, 0.011f, sz * 18f), new Vector3(7, 0.02f, 36));
            var block = scene.Create("Block" + i);
            block.Transform.Position = new Vector3(sx * 18f, 4f, sz * 18f);
            block.Transform.LocalScale = new Vector3(18, 8, 18);
            var r = block.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Building);
            r.Material.Texture = TexturePattern.Windows;
            r.Material.TextureScale = new Vector2(4, 2);
            block.AddComponent<BoxCollider>();
        }
        TrafficBuilder.BuildAll(scene, Routes);
    }

    private static void Road(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Asphalt);
        r.Material.Texture = TexturePattern.Asphalt;
        // The texture scale follows the slab's size, so a 12 by 86 road gets 2 by 14.3 and the
        // asphalt's grain looks alike on long and short slabs.
        r.Material.TextureScale = new Vector2(size.X / 6f, size.Z / 6f);
    }
}
