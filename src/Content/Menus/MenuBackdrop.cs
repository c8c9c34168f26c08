/*
 * Assembles the 3D scene behind the menu: light, street, house row and a stage at the origin with
 * two turntables, one for the idle bus and one for the garage's display buses. Build creates
 * everything and returns the objects that other menu code has to drive. From then on GarageStage
 * swaps the two turntables frame by frame, depending on whether the garage's companion object is
 * active. Camera is a separate call, since its rig needs the garage screen. Scenery goes into
 * batches that are flushed only after the last piece has been added.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Content.Decor;
using CityBus.Content.Decor.Facades;
using CityBus.Content.Vehicles;
using CityBus.Game.Hud;
using CityBus.Game.Menus;

namespace CityBus.Content.Menus;

/// <summary>The 3D street behind the menu: a turntable with a bus, and the garage's display buses.</summary>
internal static class MenuBackdrop
{
    /// <summary>
    /// Vehicles is indexed like the vehicle catalog, with only entry 0 active at first. Build
    /// leaves the stage's garage and panels unset; until a caller fills them in, the turntable
    /// follows ControlFreak alone.
    /// </summary>
    public sealed record Parts(SceneObject ControlFreak, SceneObject[] Vehicles, GarageStage Stage);

    public static Parts Build(Scene scene)
    {
        var sun = scene.Create("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);

        var street = scene.Create("Street");
        // Blocks are placed by their centre. Along z the near pavement covers -4.5 to 1.5, the
        // road 1.5 to 10.5 and the far pavement 10.5 to 17.5, so moving one strip opens a gap or
        // an overlap at the next.
        Block(scene, street, "Ground", new Vector3(0, -0.05f, 10), new Vector3(160, 0.1f, 80), Color.Hex(0x6A994E), TexturePattern.Grass);
        var road = Block(scene, street, "Road", new Vector3(0, 0.01f, 6), new Vector3(160, 0.04f, 9), Color.Hex(0x4A4E69), TexturePattern.RoadMarkings);
        road.GetComponent<MeshRenderer>()!.Material.TextureScale = new Vector2(16, 1);
        Block(scene, street, "Pavement", new Vector3(0, 0.08f, -1.5f), new Vector3(160, 0.16f, 6), Color.Hex(0xBCB8B1), TexturePattern.Checker);
        Block(scene, street, "FarPavement", new Vector3(0, 0.08f, 14f), new Vector3(160, 0.16f, 7), Color.Hex(0xBCB8B1), TexturePattern.Checker);
        uint[] facades = { 0xE9C46A, 0xF4A261, 0xA8DADC, 0xE76F51, 0x8D99AE, 0xCDB4DB };
        var fronts = new FacadeBatches(new DecorBatch(), new DecorBatch(), new DecorBatch());
        for (int i = 0; i < 12; i++)
        {
            float x = -33 + i * 6f;
            // 37 leaves 1 when divided by 9, so heights climb by one from 7 to 15 and start again
            // at 7 with the tenth building.
            float height = 7 + (i * 37 % 9);
            var size = new Vector3(5.6f, height, 6);
            var b = Block(scene, street, "Building" + i, new Vector3(x, height / 2, 22), size, Color.Hex(facades[i % facades.Length]), TexturePattern.None);
            // The first building, at the low x end, opens face 3 and the last one face 2; -1 means
            // neighbours on both sides.
            Facade(fronts, b.GetComponent<MeshRenderer>()!, new Vector3(x, 0, 22), size, i, i == 0 ? 3 : i == 11 ? 2 : -1);
        }
        // Street furniture, merged like a level's: trees, lamps, benches, kerbs.
        var batch = new DecorBatch();
        // The 0.16 used as height for trees, lamps and benches is the top of the pavements, so
        // they stand on the surface.
        for (int i = 0; i < 8; i++) StreetProps.Tree(batch, new Vector3(-28 + i * 8f, 0.16f, 14.5f), i * 5 + 1, 0.8f);
        for (int i = 0; i < 6; i++)
        {
            StreetProps.LampPost(batch, new Vector3(-30 + i * 12f, 0.16f, 11.2f), MathF.PI);
            StreetProps.LampPost(batch, new Vector3(-24 + i * 12f, 0.16f, 0.8f), 0f);
        }
        StreetProps.Bench(batch, new Vector3(-14f, 0.16f, 16.5f), MathF.PI);
        StreetProps.Bench(batch, new Vector3(18f, 0.16f, 16.5f), MathF.PI);
        for (int s = -1; s <= 1; s += 2)
        {
            // The kerbs sit over the seams between road and pavement at z 1.5 and 10.5. Their tops
            // reach 0.18, just above the pavement's 0.16.
            float z = s < 0 ? 1.45f : 10.55f;
            batch.For(StreetProps.Kerb, new Vector3(0, 0, z)).Box(new Vector3(0, 0.09f, z), new Vector3(160f, 0.18f, 0.25f), BoxFaces.Bottom);
        }
        // Flushing has to wait until the loops above have added all their pieces.
        fronts.Main.Flush(street, "Decor");
        fronts.Detail.Flush(street, "DecorDetail");
        batch.Flush(street, "Decor");

        // The turntable the buses stand on.
        var stage = scene.Create("Stage");
        var rim = Block(scene, stage, "Rim", new Vector3(0, 0.1f, 0), new Vector3(13.4f, 0.2f, 13.4f), Color.Hex(0xFCA311), TexturePattern.None, PrimitiveShape.Cylinder);
        rim.GetComponent<MeshRenderer>()!.Material.Emission = Color.Hex(0x201400);
        // Slightly narrower and higher than the rim, so 0.3 of the rim shows all round. Its top at
        // 0.26 is the height at which Bus places the buses.
        Block(scene, stage, "Plinth", new Vector3(0, 0.13f, 0), new Vector3(12.8f, 0.26f, 12.8f), Color.Hex(0x3D405B), TexturePattern.Checker, PrimitiveShape.Cylinder);

        var idle = scene.Create("IdleTurntable", stage);
        idle.AddComponent<Rotation>().speed = 14f;
        Bus(scene, idle, 0);

        // The companion object of the garage; the turntable follows it and stays while a panel covers the garage.
        var controlFreak = scene.Create("Control_freak");
        var table = scene.Create("GarageTurntable", stage);
        table.AddComponent<Rotation>().speed = 24f;
        // Browsing offers the first three, but every bus gets a display: a stored choice of the
        // fourth (a level template too) must not read its name over an empty turntable.
        var vehicles = new SceneObject[VehicleCatalog.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            vehicles[i] = Bus(scene, table, i);
            vehicles[i].SetActive(i == 0);
        }
        // Both start inactive while the idle turntable is left on, which is the state GarageStage
        // keeps until the garage opens.
        controlFreak.SetActive(false);
        table.SetActive(false);

        // Attached to the parent of both turntables, so it stays active whichever of them is
        // switched off.
        var view = stage.AddComponent<GarageStage>();
        view.controlFreak = controlFreak;
        view.table = table;
        view.idle = idle;
        return new Parts(controlFreak, vehicles, view);
    }

    public static SceneObject Camera(Scene scene, SceneObject garage)
    {
        var cam = scene.Create("Main Camera");
        // Written out in full because this class has a method called Camera, which the short name
        // would find here. As a type argument, in the next line, the short name still means the
        // component.
        cam.Tag = CityBus.Engine.Camera.MainTag;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.Background = Color.Hex(0x8EC5F0);
        var rig = cam.AddComponent<MenuCameraRig>();
        rig.garage = garage;
        // Seen from the pavement side; in the menu the bus sits right of the buttons.
        rig.menuPosition = new Vector3(8.5f, 5.5f, -21f);
        rig.menuTarget = new Vector3(6.5f, 2f, 2f);
        // Position and target share x 0, which centres the turntable at the origin.
        rig.garagePosition = new Vector3(0f, 4.5f, -17f);
        rig.garageTarget = new Vector3(0f, 1.6f, 0f);
        return cam;
    }

    /// <summary>
    /// Dresses one menu building like a level's: its street face toward the camera, an end face
    /// where the row stops (<paramref name="openSide"/>), the rest against neighbours and left bare.
    /// </summary>
    private static void Facade(FacadeBatches batches, MeshRenderer box, Vector3 foot, Vector3 size, int index, int openSide)
    {
        // The seed depends on the index alone (424242 for building 0, 528971 for building 1), so
        // neighbours differ but a building's seed is the same on each start.
        int seed = 424242 + index * 104729;
        // Reads the colour that Block gave the box, so it must run before the last line replaces
        // that colour with the plan's wall.
        var plan = BuildingPlan.Pick(false, size.Y, new FacadeDice(seed), box.Material.Color);
        var faces = new FaceUse[4];
        faces[1] = FaceUse.Street;
        if (openSide >= 0) faces[openSide] = FaceUse.Side;
        // The site takes the foot at ground level, not the box's centre.
        FacadeBuilder.Build(new BuildingSite(foot, size, 0f, faces, 1, seed ^ 0x5bd1e995), plan, batches, NightShare.None);
        box.Material.Color = plan.Wall;
    }

    /// <summary>
    /// vehicle is the catalog index and also ends the object's name. The bus is a child of the
    /// turntable, so it turns with it.
    /// </summary>
    private static SceneObject Bus(Scene scene, SceneObject parent, int vehicle)
    {
        var bus = scene.Create("Bus" + vehicle, parent);
        bus.Transform.LocalPosition = new Vector3(0, 0.26f, 0);
        BusTemplates.BuildDisplay(bus, vehicle);
        return bus;
    }

    /// <summary>
    /// Position is the centre and scale the full size, both relative to the parent: a block 0.2
    /// high at y 0.1 stands on the ground.
    /// </summary>
    private static SceneObject Block(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 scale, Color color, TexturePattern texture, PrimitiveShape shape = PrimitiveShape.Cube)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>().With(shape, color);
        r.Material.Texture = texture;
        return o;
    }
}
