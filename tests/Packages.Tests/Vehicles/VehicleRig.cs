/*
 * Sets up the world the vehicle tests drive in and gives them a way to steer it and pass time. The
 * constructor builds the scene, loads it, steps once and then picks up the bus as the current
 * player vehicle, attaching the scripted driver. Tests change Driver, advance with Seconds or
 * Until, and read the results from Vehicle and Body. Disposing the rig disposes the runtime with
 * everything in it.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Packages.Tests.Vehicles;

/// <summary>
/// A headless runtime with flat ground and one 12 m bus on four ray-cast wheels, driven by a
/// scripted driver input.
/// </summary>
internal sealed class VehicleRig : IDisposable
{
    public VehicleRig(VehicleTuning? tuning = null, Action<Scene>? extra = null)
    {
        Runtime = new Runtime();
        var t = tuning ?? new VehicleTuning();
        Runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Track", s => Build(s, t, extra)) });
        Runtime.Scenes.LoadImmediately("Track");
        // The vehicle is looked up only after the scene has loaded and had this zero-length frame;
        // the lookup must find it, as the rest of the rig relies on it.
        Runtime.Step(0f);
        Vehicle = PlayerVehicle.For(Runtime).Current!;
        Vehicle.DriverInput = Driver;
    }

    public Runtime Runtime { get; }
    public VehicleController Vehicle { get; }
    public RigidBody Body => Vehicle.Body!;
    public DriverInputValues Driver { get; } = new();
    public Vector3 Position => Vehicle.Transform.Position;

    public void Seconds(float s) => Runtime.RunSeconds(s, 1f / 50f);

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; returns the seconds taken.</summary>
    public float Until(Func<bool> done, float maxSeconds)
    {
        float t = 0f;
        // Checked before each step, so a condition that already holds returns 0 without stepping,
        // and a timeout returns about maxSeconds.
        while (t < maxSeconds && !done())
        {
            Runtime.Step(1f / 50f);
            t += 1f / 50f;
        }
        return t;
    }

    private static void Build(Scene s, VehicleTuning t, Action<Scene>? extra)
    {
        var ground = s.Create("Ground");
        // The box is 1 m thick, so centring it at -0.5 puts the surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(5000f, 1f, 5000f);
        ground.AddComponent<BoxCollider>();

        var bus = s.Create("Bus");
        bus.Tag = "Player";
        var body = bus.AddComponent<RigidBody>();
        body.CenterOfMass = new Vector3(0f, 1f, 0f);
        body.LinearDamping = 0f;
        body.AngularDamping = 0.1f;
        bus.AddComponent<VehicleController>().Tuning = t;
        bus.AddComponent<VehicleRecorder>();
        var shell = bus.CreateChild("Body");
        shell.Tag = "Player";
        var box = shell.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.55f, 2.7f, 12f);
        // Half the 2.7 m height on top of 0.42 puts the underside 0.42 m above the bus origin,
        // clear of the ground.
        box.Center = new Vector3(0f, 0.42f + 1.35f, 0f);
        // Front axle at z = 3.2 and rear at -2.8, a 6 m wheelbase. The front pair steers; the rear
        // pair takes the drive and the handbrake.
        foreach (var (x, z) in new[] { (0.95f, 3.2f), (-0.95f, 3.2f), (0.95f, -2.8f), (-0.95f, -2.8f) })
        {
            var w = bus.CreateChild("Wheel");
            // Lowered by the static compression so that, with the springs loaded, a wheel of 0.5 m
            // radius carries the bus with its origin at about y = 0.
            w.Transform.LocalPosition = new Vector3(x, 0.5f - t.StaticCompression, z);
            var vw = w.AddComponent<VehicleWheel>();
            vw.Radius = 0.5f;
            vw.Steered = z > 0f;
            vw.Powered = z < 0f;
            vw.Handbraked = z < 0f;
            vw.Side = x > 0f ? -1 : 1;
        }
        // Runs last, so the callback can find the finished bus by name.
        extra?.Invoke(s);
    }

    /// <summary>Adds the sound and one lamp of each role (objects "Lamp" + role) to the bus.</summary>
    public static void AddLampsAndSound(Scene s)
    {
        var bus = s.Find("Bus")!;
        bus.AddComponent<VehicleAudio>();
        foreach (var (name, role) in new[] { ("Head", LampRole.Headlight), ("High", LampRole.HighBeam), ("Left", LampRole.IndicatorLeft), ("Right", LampRole.IndicatorRight), ("Brake", LampRole.Brake), ("Reverse", LampRole.Reverse) })
        {
            var o = bus.CreateChild("Lamp" + name);
            o.AddComponent<MeshRenderer>();
            // Starts off, so a light found enabled was switched on by its lamp.
            o.AddComponent<Light>().Enabled = false;
            var lamp = o.AddComponent<VehicleLamp>();
            lamp.Role = role;
            lamp.LitEmission = Color.Yellow;
        }
    }

    public void Dispose() => Runtime.Dispose();
}
