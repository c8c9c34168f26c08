using System.Numerics;
using CityBus.Engine;
using CityBus.Game;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>
/// Test-track keys: 1 to 4 swap the bus for vehicle 0 to 3, R puts it back on the start line,
/// O opens or closes its doors, T steps through the on-screen control types, F5 to F8 move it
/// in front of the ramp, the water, the stop bay and the crates, N switches night on and off
/// (to see the headlights).
/// </summary>
public sealed class TestTrackKeys : Component
{
    private static readonly Key[] VehicleKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };
    private Template[]? templates;

    private static readonly Key[] SpotKeys = { Key.F5, Key.F6, Key.F7, Key.F8 };

    public SceneObject? Bus { get; set; }
    public Light? Sun { get; set; }
    private bool night;
    private Color dayAmbient;

    /// <summary>Start spots for F5 to F8 (position, heading in degrees about +Y).</summary>
    public (Vector3 Position, float Heading)[] Spots { get; set; } = Array.Empty<(Vector3, float)>();
    public Vector3 Spawn { get; set; }
    public Quaternion SpawnRotation { get; set; } = Quaternion.Identity;

    protected override void OnCreate() => templates = BusTemplates.CreateAll();

    protected override void OnFrame()
    {
        var input = Input;
        for (int i = 0; i < VehicleKeys.Length; i++)
        {
            if (!input.GetKeyDown(VehicleKeys[i]) || templates == null) continue;
            if (Bus != null) Runtime.DestroyImmediately(Bus);
            Bus = Instantiate(templates[i], Spawn, SpawnRotation);
        }
        if (input.GetKeyDown(Key.N))
        {
            night = !night;
            if (night) dayAmbient = Render.Ambient;
            Render.Ambient = night ? new Color(0.05f, 0.06f, 0.1f) : dayAmbient;
            if (Sun != null) Sun.Intensity = night ? 0.05f : 1.1f;
        }
        if (input.GetKeyDown(Key.T))
        {
            var settings = VehicleSettings.For(Runtime);
            settings.MobileControl = settings.MobileControl switch
            {
                ControlType.SteeringWheel => ControlType.TouchButtons,
                ControlType.TouchButtons => ControlType.Tilt,
                _ => ControlType.SteeringWheel,
            };
        }
        if (Bus == null || Bus.IsDestroyed) return;
        if (input.GetKeyDown(Key.R))
        {
            Bus.GetComponent<RigidBody>()?.Teleport(Spawn, SpawnRotation);
        }
        for (int i = 0; i < SpotKeys.Length && i < Spots.Length; i++)
        {
            if (!input.GetKeyDown(SpotKeys[i])) continue;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spots[i].Heading * MathF.PI / 180f);
            Bus.GetComponent<RigidBody>()?.Teleport(Spots[i].Position, rot);
        }
        if (input.GetKeyDown(Key.O))
        {
            var doors = Bus.Find("DoorFront")?.GetComponent<BusDoor>();
            bool open = doors != null && !doors.IsOpen;
            SetDoor(Bus, "DoorFront", open);
            SetDoor(Bus, "DoorRear", open);
        }
    }

    private static void SetDoor(SceneObject bus, string name, bool open)
    {
        var door = bus.Find(name)?.GetComponent<BusDoor>();
        if (door == null) return;
        if (open) door.Open();
        else door.Close();
    }
}

/// <summary>Shows a line of text while a "Player" object is inside this trigger volume.</summary>
public sealed class TestTrackZone : Component
{
    private int inside;

    public UIText? Label { get; set; }
    public string Message { get; set; } = "";
    public int Entries { get; private set; }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        inside++;
        Entries++;
        if (Label != null) Label.Text = Message;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        inside = Math.Max(0, inside - 1);
        if (inside == 0 && Label != null && Label.Text == Message) Label.Text = "";
    }
}
