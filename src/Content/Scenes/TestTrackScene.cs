/*
 * Builds a walled test area by hand, with no level file. Static makes the solid pieces and Road
 * the flat strips; Build adds crates, a bus, a water pool and a stop bay. Both trigger zones write
 * to one shared status label, so the HUD is made before them. TestTrackKeys comes last, because it
 * takes the bus, the sun's light and the list of spots to jump to.
 */
using System.Numerics;
using CityBus.Content.Vehicles;
using CityBus.Content.LevelPlay;
using CityBus.Engine;
using CityBus.Game;
using CityBus.Packages.Minimap;

namespace CityBus.Content.Scenes;

/// <summary>
/// A proving ground for the buses: flat ground with a road loop, a ramp, walls, loose boxes, a
/// water pool and a stop-sized bay, with the driving HUD, cameras and minimap.
/// </summary>
public static class TestTrackScene
{
    public static readonly Vector3 Spawn = new(0f, 0.05f, -40f);

    public static void Build(Scene scene, LaunchOptions options)
    {
        var sun = scene.Create("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, 0.3f), Vector3.UnitY);

        // The slab is 1 thick and centred at -0.5, so its top lies at height 0, the level that all
        // other heights here are measured from.
        Static(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), Color.Hex(0x6B8F4E), TexturePattern.Grass, new Vector2(40f, 40f));
        // The three strips lie at 0.01, 0.012 and 0.011, so that where two cross, their top faces
        // are not at the same height and do not flicker.
        Road(scene, "RoadMain", new Vector3(0f, 0.01f, 0f), new Vector3(12f, 0.02f, 200f));
        Road(scene, "RoadCross", new Vector3(0f, 0.012f, 40f), new Vector3(160f, 0.02f, 12f));
        Road(scene, "RoadBack", new Vector3(60f, 0.011f, 0f), new Vector3(12f, 0.02f, 100f));

        // A ramp up to a platform and down again.
        var ramp = Static(scene, "Ramp", new Vector3(-30f, 1.0f, 0f), new Vector3(10f, 0.6f, 20f), Color.Hex(0x9A8F80), TexturePattern.Stripes, new Vector2(1f, 4f));
        // The negative angle raises the end towards +Z.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -6f * MathF.PI / 180f);
        // This replaces the position given to Static. Half the length rises 10 * sin 6° = 1.05 and
        // half the thickness adds 0.30, so the top face at the low end is at 0.75 + 0.30 - 1.05,
        // about 0: the bus meets no step.
        ramp.Transform.Position = new Vector3(-30f, 0.75f, -10f);
        Static(scene, "RampTop", new Vector3(-30f, 1.5f, 10.5f), new Vector3(10f, 0.6f, 22f), Color.Hex(0x9A8F80));

        // Walls.
        Static(scene, "WallNorth", new Vector3(0f, 1.5f, 110f), new Vector3(200f, 3f, 1f), Color.Hex(0xB05A3C), TexturePattern.Bricks, new Vector2(40f, 1f));
        Static(scene, "WallSouth", new Vector3(0f, 1.5f, -110f), new Vector3(200f, 3f, 1f), Color.Hex(0xB05A3C), TexturePattern.Bricks, new Vector2(40f, 1f));
        Static(scene, "WallEast", new Vector3(-100f, 1.5f, 0f), new Vector3(1f, 3f, 220f), Color.Hex(0xB05A3C), TexturePattern.Bricks, new Vector2(40f, 1f));
        Static(scene, "WallWest", new Vector3(100f, 1.5f, 0f), new Vector3(1f, 3f, 220f), Color.Hex(0xB05A3C), TexturePattern.Bricks, new Vector2(40f, 1f));
        Static(scene, "CrashWall", new Vector3(25f, 1.5f, 70f), new Vector3(12f, 3f, 1f), Color.Hex(0x8A8A8A));

        // Loose boxes to push about.
        for (int i = 0; i < 6; i++)
        {
            var box = scene.Create("Crate" + i);
            // Two layers of three: crate 4 has column 1 and row 1, so x = -12 + 1.6 = -10.4 and y
            // = 0.5 + 1.02 = 1.52. The extra 0.02 keeps the layers from overlapping at the start,
            // which would push them apart.
            box.Transform.Position = new Vector3(-12f + (i % 3) * 1.6f, 0.5f + (i / 3) * 1.02f, 20f);
            box.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Color.Hex(0xB8893E)).Material.Texture = TexturePattern.Noise;
            box.AddComponent<BoxCollider>();
            box.AddComponent<RigidBody>().Mass = 60f;
            var item = box.AddComponent<MinimapItem>();
            item.IconColor = Color.Hex(0xE0A040);
            item.Shape = MinimapIconShape.Square;
            item.IconSize = 3f;
        }

        var bus = scene.Create("Bus");
        bus.Transform.Position = Spawn;
        // The bus chosen in the garage, as a level would spawn it.
        int chosen = Math.Clamp(scene.Runtime.Store.GetInt("VehicleIndex"), 0, VehicleCatalog.Count - 1);
        BusBuilder.BuildDrivable(bus, VehicleCatalog.Design(chosen));

        var canvas = DrivingHud.Build(scene);
        // Starts empty; the water and the stop bay both receive this label and put their own
        // message in it.
        var statusText = HudTheme.Ui.Text(canvas, "TrackStatus", "", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 40f), 26f, Color.Yellow);
        HudTheme.Ui.Text(canvas, "TrackHelp", "W/S drive-brake-reverse  A/D steer  Space handbrake  L lights  Q/E indicators  H horn  C camera  O doors  R reset  1-4 bus  T controls  F5-F8 spots  N night",
            new Vector2(0f, 0f), new Vector2(14f, 124f), new Vector2(600f, 24f), 14f, Color.White, TextAlign.Left);

        // The water pool: a trigger volume tagged "Water".
        var water = scene.Create("Water");
        water.Tag = Tags.Water;
        water.Transform.Position = new Vector3(40f, 0.3f, -50f);
        // Scaling the object scales picture and collider together: the pool covers x 30 to 50, z
        // -58 to -42 and heights 0 to 0.6.
        water.Transform.LocalScale = new Vector3(20f, 0.6f, 16f);
        var wr = water.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, new Color(0.2f, 0.45f, 0.8f, 0.7f));
        wr.Material.Texture = TexturePattern.Water;
        // As a trigger the pool reports the bus but does not stop it.
        water.AddComponent<BoxCollider>().IsTrigger = true;
        var wz = water.AddComponent<TestTrackZone>();
        wz.Label = statusText;
        wz.Message = "In the water";
        var wi = water.AddComponent<MinimapItem>();
        wi.IconColor = Color.Hex(0x3070E0);
        wi.Shape = MinimapIconShape.Square;
        wi.IconSize = 16f;

        // A stop bay the size of a level's stop.
        var stop = scene.Create("StopBay");
        stop.Transform.Position = new Vector3(12f, 0.02f, 0f);
        var sr = stop.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, new Color(0.2f, 0.8f, 0.3f, 0.5f));
        // Only the drawn cube is scaled here, not the transform. The trigger below can then have
        // its own height while the visible plate stays 0.04 thick.
        sr.Scale = new Vector3(5f, 0.04f, 16f);
        sr.Material.Emission = new Color(0.05f, 0.25f, 0.08f);
        var trigger = stop.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(5f, 4f, 16f);
        // A box 4 high is centred on its middle, so raising it by 2 makes it start at the plate
        // and reach 4 above it.
        trigger.Center = new Vector3(0f, 2f, 0f);
        var sz = stop.AddComponent<TestTrackZone>();
        sz.Label = statusText;
        sz.Message = "In the stop bay";
        var si = stop.AddComponent<MinimapItem>();
        si.IconColor = Color.Green;
        si.Shape = MinimapIconShape.Dot;
        si.IconSize = 8f;

        DrivingCameras.Build(scene);
        var keys = scene.Create("TrackKeys").AddComponent<TestTrackKeys>();
        keys.Bus = bus;
        keys.Spawn = Spawn;
        keys.Sun = light;
        // Each spot has the same x as its target and a lower z, so driving straight towards +Z
        // reaches it. For the pool, the run from z -80 to its edge at -58 is 22. A moved obstacle
        // needs its spot moved too.
        keys.Spots = new (Vector3, float)[]
        {
            (new Vector3(-30f, 0.05f, -45f), 0f),   // ramp ahead
            (new Vector3(40f, 0.05f, -80f), 0f),    // water ahead
            (new Vector3(12f, 0.05f, -30f), 0f),    // stop bay ahead
            (new Vector3(-10.4f, 0.05f, -5f), 0f),  // crates ahead
        };
    }

    /// <summary>
    /// Makes a solid box from a cube of side 1, so the scale is also its size, for the picture and
    /// the collider alike. The object is returned for callers that go on to tilt or move it.
    /// </summary>
    private static SceneObject Static(Scene scene, string name, Vector3 at, Vector3 size, Color color, TexturePattern texture = TexturePattern.None, Vector2? repeat = null)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
        r.Material.Texture = texture;
        // Without a repeat the material keeps its own texture scale.
        if (repeat.HasValue) r.Material.TextureScale = repeat.Value;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// Makes a strip that is only seen: it has no collider, so wheels roll on the ground slab
    /// beneath it.
    /// </summary>
    private static void Road(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, Color.Hex(0x3C3F44));
        r.Material.Texture = TexturePattern.RoadMarkings;
        // One texture repeat per 12 units of length. A strip longer than 12 in Z uses Z: 200 / 12
        // = 16.7 repeats. Otherwise X counts as the length: the cross road is 12 in Z, which gives
        // exactly 1, so it takes 160 / 12 = 13.3.
        r.Material.TextureScale = new Vector2(1f, size.Z / 12f > 1f ? size.Z / 12f : size.X / 12f);
        r.CastsShadow = false;
    }
}
