using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Vehicles;

/// <summary>
/// Test-track keys: 1 to 4 swap the bus for vehicle 0 to 3, R puts it back on the start line,
/// O opens or closes its doors.
/// </summary>
public sealed class TestTrackKeys : Component
{
    private static readonly Key[] VehicleKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };
    private Template[]? templates;

    public SceneObject? Bus { get; set; }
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
        if (Bus == null || Bus.IsDestroyed) return;
        if (input.GetKeyDown(Key.R))
        {
            Bus.GetComponent<RigidBody>()?.Teleport(Spawn, SpawnRotation);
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
        if (!other.SceneObject.CompareTag("Player")) return;
        inside++;
        Entries++;
        if (Label != null) Label.Text = Message;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        inside = Math.Max(0, inside - 1);
        if (inside == 0 && Label != null && Label.Text == Message) Label.Text = "";
    }
}
