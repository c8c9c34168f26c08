/*
 * Makes one template per paint colour, each of which assembles a whole bus from primitives and
 * components when it is built. Build tags the bus and its boarding point, hands the scene's wiring
 * to the scripts, and adds door clips only to the bus numbered DoorBus. On that bus the clips'
 * callbacks report to the door scripts, while DoorLeafView reads the same controller every frame
 * to slide the leaf.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Levels;

/// <summary>
/// The four buses of the level scenes, until the driving package's own buses take their place:
/// a body with a rigid body, the bus logic, the outcome and fall checks, the boarding point "start"
/// at the front door and the boarding camera. The second bus has animated doors.
/// </summary>
public static class StandInBuses
{
    public const int DoorBus = 1;
    public const float DoorClipSeconds = 1.2f;
    public static readonly Vector3 BodySize = new(2.5f, 3f, 10f);

    /// <summary>The boarding point, 0.4 m outside the right side at the front door.</summary>
    public static readonly Vector3 DoorPoint = new(-1.65f, 0f, 3f);

    /// <summary>
    /// The length of this array sets how many buses Create makes, and Build indexes it by bus
    /// number.
    /// </summary>
    private static readonly Color[] Paint = { Color.Hex(0xF4A300), Color.Hex(0xC0392B), Color.Hex(0x2471A3), Color.Hex(0x1E8449) };

    /// <summary>
    /// Ground is a delegate so that the rectangles are fetched when a bus is built, not when the
    /// templates are created.
    /// </summary>
    public sealed record Wiring(SceneObject[] PassengerGroups, Func<Vector4[]> Ground, SceneObject? DoorButton);

    public static Template[] Create(Wiring wiring)
    {
        var list = new Template[Paint.Length];
        for (int i = 0; i < list.Length; i++)
        {
            // A for loop has a single i shared by all its lambdas; a build run after the loop
            // would see i = 4 and index past Paint, so each lambda captures its own copy.
            int index = i;
            list[i] = new Template("Bus" + i, bus => Build(bus, index, wiring));
        }
        return list;
    }

    private static void Build(SceneObject bus, int index, Wiring wiring)
    {
        bus.Tag = "Player";
        var body = bus.AddComponent<RigidBody>();
        body.Mass = 9000f;
        // StandInDriver keeps its own fall speed and writes the body's velocity each physics step,
        // so engine gravity would compete with it.
        body.UseGravity = false;
        body.CenterOfMass = new Vector3(0, 0.6f, 0);
        var box = bus.AddComponent<BoxCollider>();
        box.Size = BodySize;
        // Half of the 3 m height plus 0.35 m puts the centre at 1.85, level with the Body cube;
        // the collider spans 0.35 to 3.35 m and so clears the road.
        box.Center = new Vector3(0, BodySize.Y * 0.5f + 0.35f, 0);

        var paint = Paint[index];
        Part(bus, "Body", PrimitiveShape.Cube, new Vector3(0, 1.85f, 0), new Vector3(2.5f, 2.7f, 10f), paint);
        Part(bus, "Windows", PrimitiveShape.Cube, new Vector3(0, 2.45f, 0.3f), new Vector3(2.56f, 1.0f, 8.6f), Color.Hex(0x1B2631)).Material.Texture = TexturePattern.Windows;
        Part(bus, "Windscreen", PrimitiveShape.Cube, new Vector3(0, 2.3f, 4.98f), new Vector3(2.3f, 1.4f, 0.1f), Color.Hex(0x85C1E9));
        Part(bus, "Stripe", PrimitiveShape.Cube, new Vector3(0, 1.25f, 0), new Vector3(2.54f, 0.25f, 10.02f), Color.White);
        for (int w = 0; w < 4; w++)
        {
            // Odd and even pick the side, the first pair is the front axle: wheel 0 is at x 1.2, z
            // 3.3 and wheel 3 at x -1.2, z -3.3.
            var wheel = Part(bus, "Wheel" + w, PrimitiveShape.Cylinder, new Vector3(w % 2 == 0 ? 1.2f : -1.2f, 0.5f, w < 2 ? 3.3f : -3.3f), new Vector3(1f, 0.4f, 1f), Color.Hex(0x1C1C1C));
            // The quarter turn about Z lays the cylinder's axis along the axle, so its 0.4 scale
            // becomes the tyre's width.
            wheel.SceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }

        var script = bus.AddComponent<BusScript>();
        script.passengersout = wiring.PassengerGroups;
        bus.AddComponent<PlayerCollision>();
        bus.AddComponent<PlayerFall>();
        bus.AddComponent<pickup>();
        var driver = bus.AddComponent<StandInDriver>();
        // An empty array does not mean a fall: StandInDriver then treats every position as ground.
        driver.ground = wiring.Ground();

        var door = bus.CreateChild("FrontDoor");
        door.Tag = "start";
        door.Transform.LocalPosition = DoorPoint;
        var leaf = Part(bus, "DoorLeaf", PrimitiveShape.Cube, new Vector3(-1.27f, 1.5f, 3f), new Vector3(0.06f, 2.2f, 1.1f), Color.Hex(0x566573));

        var cam = bus.CreateChild("SecCam");
        cam.Transform.LocalPosition = new Vector3(-7f, 3.2f, 7.5f);
        // The camera must already be in its place, since the aim depends on it. The target is
        // converted to world space, 1 m above the boarding point.
        cam.Transform.LookAt(bus.Transform.TransformPoint(DoorPoint + new Vector3(0, 1f, 0)));
        var c = cam.AddComponent<Camera>();
        c.Depth = 2;
        c.Viewport = new Vector4(0.02f, 0.5f, 0.3f, 0.3f);
        c.FieldOfView = 50f;
        c.CullingMask = LevelLayers.MainMask;
        script.SecCam = cam;

        // Other buses stop here: their leaf remains a fixed part with no controller to move it.
        if (index != DoorBus) return;
        var anim = door.AddComponent<AnimationController>();
        anim.SetBool("IsOpen", false);
        var doors = door.AddComponent<BusDoorAnimations>();
        var control = bus.AddComponent<DoorStopControl>();
        control.doors = doors;
        control.doorButton = wiring.DoorButton;
        anim.AddClip("Open", "IsOpen", 1, DoorClipSeconds, doors.IsDoorOpen);
        // The lambda lets one callback reach both scripts, the stop control first and then the
        // doors.
        anim.AddClip("Close", "IsOpen", 0, DoorClipSeconds, () =>
        {
            control.DoorsClosed();
            doors.IsDoorClose();
        });
        bus.AddComponent<DoorLeafView>().Setup(anim, leaf.SceneObject.Transform);
    }

    private static MeshRenderer Part(SceneObject bus, string name, PrimitiveShape shape, Vector3 local, Vector3 scale, Color color)
    {
        var o = bus.CreateChild(name);
        o.Transform.LocalPosition = local;
        var mr = o.AddComponent<MeshRenderer>().With(shape, color);
        mr.Scale = scale;
        return mr;
    }
}

/// <summary>Slides the door leaf open and shut with the door clips.</summary>
public sealed class DoorLeafView : Component
{
    private AnimationController? anim;
    private Transform? leaf;
    private Vector3 shut;

    /// <summary>
    /// Takes the leaf's present local position as the shut one, so call it after the leaf is placed
    /// and while it is closed. Until then OnFrame does nothing.
    /// </summary>
    public void Setup(AnimationController controller, Transform doorLeaf)
    {
        anim = controller;
        leaf = doorLeaf;
        shut = doorLeaf.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (anim == null || leaf == null) return;
        // Closing runs the fraction backwards: a Close clip a quarter done leaves the door 0.75
        // open.
        float open = anim.GetBool("IsOpen") ? anim.Progress("Open") : 1f - anim.Progress("Close");
        // A door that has not yet closed once has Close progress below 1 without playing, which
        // the line above would read as open; this keeps it shut.
        if (!anim.GetBool("IsOpen") && !anim.IsPlaying("Close") && anim.Progress("Close") < 1f) open = 0f;
        // Fully open, the leaf stands 0.15 m further out from the side and 1 m toward the rear,
        // from z 3 to z 2.
        var p = shut + new Vector3(-0.15f * open, 0, -1.0f * open);
        if (leaf.LocalPosition != p) leaf.LocalPosition = p;
    }
}
