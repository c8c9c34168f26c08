using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Level;
using CityBus.Game.Traffic;

namespace CityBus.Content.Traffic;

/// <summary>
/// A level's living city: the traffic director, junction boxes with their lights and stop lines,
/// zebra crossings, the traffic vehicles and the people on the pavements.
/// </summary>
public static class CityBuilder
{
    private static readonly Color Pole = Color.Hex(0x2F3437);
    private static readonly Color Housing = Color.Hex(0x1B1D1F);
    private static readonly Color Paint = Color.Hex(0xECECEC);
    private static readonly Color JunctionAsphalt = Color.Hex(0x3A3D42);

    public static TrafficDirector Build(Scene scene, SceneObject root, LevelData level)
    {
        var city = scene.Create("Traffic", root);
        var director = city.AddComponent<TrafficDirector>();
        for (int i = 0; i < level.JunctionList.Count; i++) director.Junctions.Add(Junction(scene, city, level.JunctionList[i], i));
        for (int i = 0; i < level.CrossingList.Count; i++) director.Crossings.Add(Crossing(scene, city, level.CrossingList[i], i));
        // The bays as the stops' markings draw them (26 m long); a bus a little off their middle still counts.
        director.Bays.Add(new StopBay(level.Stop1.Position, level.Stop1.Heading, 4f, 14f));
        director.Bays.Add(new StopBay(level.Stop2.Position, level.Stop2.Heading, 4f, 14f));
        TrafficBuilder.BuildAll(scene, level.Traffic, city, director);
        var people = scene.Create("People", city);
        int seed = level.Mode * 1000 + level.Index * 37 + 500;
        for (int i = 0; i < level.PeopleList.Count; i++) Person(scene, people, level.PeopleList[i], i, seed + i, director, level.Roads);
        return director;
    }

    private static TrafficJunction Junction(Scene scene, SceneObject parent, JunctionData data, int index)
    {
        var o = scene.Create("Junction" + index, parent);
        o.Transform.Position = data.Centre;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, data.Heading * MathF.PI / 180f);
        var j = o.AddComponent<TrafficJunction>();
        j.MainHeading = data.Heading;
        j.HalfSize = data.Size * 0.5f;
        j.HasLights = data.Lights;
        j.Offset = data.Offset;

        // A plain plate over the crossing roads' markings.
        var plate = LevelWorld.Solid(scene, o, "Box", PrimitiveShape.Plane, new Vector3(0, 0.05f, 0), new Vector3(data.Size.Y, 1f, data.Size.X), JunctionAsphalt, false);
        plate.Material.Texture = TexturePattern.Asphalt;

        // Local frame: +Z along the main road, +X across it; the box is Size.Y wide (across) and Size.X long.
        float hx = data.Size.Y * 0.5f, hz = data.Size.X * 0.5f;
        var poles = new List<Vector4>();
        // Four approaches: direction of travel into the box, and the kerb on the driver's right.
        for (int a = 0; a < 4; a++)
        {
            bool main = a < 2;
            float sign = a % 2 == 0 ? 1f : -1f;
            var travel = main ? new Vector3(0, 0, sign) : new Vector3(sign, 0, 0);
            var right = new Vector3(-travel.Z, 0, travel.X);
            float halfRoad = main ? hx : hz;     // half width of the approach road
            float edge = main ? hz : hx;         // box edge the approach reaches
            // Stop line across the approaching lane.
            var line = -travel * (edge + 0.6f) + right * (halfRoad * 0.5f);
            var lineSize = main ? new Vector3(halfRoad, 1f, 0.45f) : new Vector3(0.45f, 1f, halfRoad);
            LevelWorld.Solid(scene, o, "StopLine", PrimitiveShape.Plane, line + new Vector3(0, 0.06f, 0), lineSize, Paint, false).Material.Unlit = true;
            if (!data.Lights) continue;
            var post = -travel * (edge + 1.2f) + right * (halfRoad + 0.8f);
            LightHead(scene, o, j, "Light" + a, post, travel, main, 0.26f);
            PoleSpot(poles, o.Transform.TransformPoint(post));
            // A second head across the box, where a driver looks while the near one is already
            // beside or behind the cab (and hidden by the bus in the chase view).
            var far = travel * (edge + 2.5f) + right * (halfRoad + 0.8f);
            LightHead(scene, o, j, "FarLight" + a, far, travel, main, 0.32f);
            PoleSpot(poles, o.Transform.TransformPoint(far));
        }
        // The chase camera's near plane clears a pole close in front of it (no collider: its wall rays miss it).
        if (poles.Count > 0) o.AddComponent<SeeThroughSpots>().ClipOnly = poles.ToArray();
        return j;
    }

    private static void PoleSpot(List<Vector4> spots, Vector3 foot)
    {
        for (int k = 0; k < 2; k++) spots.Add(new Vector4(foot.X, foot.Y + 1.2f + k * 2.2f, foot.Z, 1.2f));
    }

    private static void LightHead(Scene scene, SceneObject parent, TrafficJunction j, string name, Vector3 at, Vector3 travel, bool main, float lampSize)
    {
        var pole = scene.Create(name, parent);
        pole.Transform.LocalPosition = at;
        // The head faces the traffic coming towards it.
        pole.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-travel.X, -travel.Z));
        LevelWorld.Solid(scene, pole, "Pole", PrimitiveShape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.16f, 3.2f, 0.16f), Pole, false);
        float pitch = 0.35f * lampSize / 0.26f;
        LevelWorld.Solid(scene, pole, "Head", PrimitiveShape.Cube, new Vector3(0, 3.55f, 0), new Vector3(lampSize + 0.16f, pitch * 3f + 0.1f, 0.3f), Housing, false);
        int first = main ? 0 : 3;
        for (int k = 0; k < 3; k++)
        {
            var lamp = LevelWorld.Solid(scene, pole, "Lamp" + k, PrimitiveShape.Sphere, new Vector3(0, 3.55f + pitch * (1 - k), 0.16f), new Vector3(lampSize, lampSize, 0.1f), Color.Hex(0x202020), false);
            j.Lamps[first + k].Add(lamp);
        }
    }

    private static PedestrianCrossing Crossing(Scene scene, SceneObject parent, CrossingData data, int index)
    {
        var o = scene.Create("Crossing" + index, parent);
        o.Transform.Position = data.Centre;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, data.Heading * MathF.PI / 180f);
        var c = o.AddComponent<PedestrianCrossing>();
        c.RoadHeading = data.Heading;
        c.HalfLength = data.Width * 0.5f;
        c.HalfDepth = 1.6f;
        // Stripes run along the road, side by side across it.
        int stripes = Math.Max(3, (int)(data.Width / 1.0f));
        float step = data.Width / stripes;
        for (int s = 0; s < stripes; s++)
        {
            float x = -data.Width * 0.5f + step * (s + 0.5f);
            LevelWorld.Solid(scene, o, "Stripe", PrimitiveShape.Plane, new Vector3(x, 0.065f, 0), new Vector3(step * 0.55f, 1f, c.HalfDepth * 2f), Paint, false).Material.Unlit = true;
        }
        return c;
    }

    /// <summary>A walker drawn like the passengers, without a collider: people are scenery the bus never touches.</summary>
    private static void Person(Scene scene, SceneObject parent, PersonData data, int index, int seed, TrafficDirector director, IReadOnlyList<RoadData> roads)
    {
        var w = WalkerBuilder.Build(scene, parent, "Person" + index, data.Round[0], WalkerLook.Pick(seed), data.Speed);
        var s = w.AddComponent<Stroller>();
        s.WalkSpeed = data.Speed;
        s.Director = director;
        s.Anim = w.GetComponent<AnimationController>();
        int n = data.Round.Count;
        for (int i = 0; i < n; i++)
        {
            s.Points.Add(data.Round[i]);
            s.PauseAt.Add(data.Pauses[i]);
            s.FaceAt.Add(data.Pauses[i] > 0f ? TowardRoad(data.Round[i], roads) : Vector3.Zero);
            s.CrossingAfter.Add(CrossingOn(director, data.Round[i], data.Round[(i + 1) % n]));
        }
    }

    /// <summary>
    /// Square on to the nearest road from a spot on the pavement: how people stand at a kerb or a
    /// stop, looking out at the traffic. Zero on the asphalt itself or far from any road.
    /// </summary>
    public static Vector3 TowardRoad(Vector3 at, IReadOnlyList<RoadData> roads)
    {
        var best = Vector3.Zero;
        float bestGap = 12f;
        foreach (var r in roads)
        {
            var ab = r.To - r.From;
            ab.Y = 0f;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-4f) continue;
            var p = at with { Y = r.From.Y };
            float t = Math.Clamp(Vector3.Dot(p - r.From, ab) / len2, 0f, 1f);
            var across = r.From + ab * t - p;
            across.Y = 0f;
            float gap = across.Length() - r.Width * 0.5f;
            if (gap <= 0f) return Vector3.Zero;
            if (gap < bestGap)
            {
                bestGap = gap;
                best = across / across.Length();
            }
        }
        return best;
    }

    // The crossing a straight walk from a to b runs over, if any.
    private static PedestrianCrossing? CrossingOn(TrafficDirector director, Vector3 a, Vector3 b)
    {
        for (int c = 0; c < director.Crossings.Count; c++)
        {
            var crossing = director.Crossings[c];
            var pos = crossing.Transform.Position;
            var centre = new Vector3(pos.X, 0, pos.Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-4f) continue;
            float t = Math.Clamp(Vector3.Dot(centre - a, ab) / len2, 0f, 1f);
            if (crossing.Contains(a + ab * t, 0f) && !crossing.Contains(a, 0f)) return crossing;
        }
        return null;
    }
}
