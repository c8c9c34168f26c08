using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Game;
using CityBus.Game.Level;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// The four buses of the level scenes: the driving package's buses with the level's bus logic,
/// outcome and fall checks, the boarding point "start" at the front door and the boarding camera.
/// The coach (vehicle 1) works its front door through the door sequence instead of the gauge.
/// </summary>
public static class LevelBuses
{
    public const int DoorBus = 1;

    /// <summary><paramref name="Destinations"/>: each level's name for the destination sign, by level index of <paramref name="Mode"/>.</summary>
    public sealed record Wiring(SceneObject[] PassengerGroups, SceneObject? DoorButton, string[]? Destinations = null, int Mode = 1);

    public static Template[] Create(Wiring wiring)
    {
        var all = new Template[VehicleCatalog.Count];
        for (int i = 0; i < all.Length; i++)
        {
            int index = i;
            all[i] = BusTemplates.Create(i, root => AddLevelParts(root, index, wiring));
        }
        return all;
    }

    private static void AddLevelParts(SceneObject bus, int index, Wiring wiring)
    {
        var script = bus.AddComponent<BusScript>();
        script.passengersout = wiring.PassengerGroups;
        script.SecCam = bus.Find("SecCam");
        var cam = script.SecCam?.GetComponent<Camera>();
        if (cam != null) cam.Viewport = new System.Numerics.Vector4(0.015f, 0.25f, 0.28f, 0.28f);
        if (wiring.Destinations != null)
        {
            var route = bus.AddComponent<SignShowsLevel>();
            route.Names = wiring.Destinations;
            route.Mode = wiring.Mode;
        }
        bus.AddComponent<PlayerCollision>();
        bus.AddComponent<PlayerFall>();
        bus.AddComponent<pickup>();
        bus.AddComponent<collision>();
        var point = bus.Find("DoorPoint");
        if (point != null) point.Tag = Tags.Start;

        if (index != DoorBus) return;
        var door = bus.Find("DoorFront");
        if (door == null) return;
        // The parameter exists, closed, before any clip: the first close then really is a close.
        var anim = door.GetComponent<AnimationController>() ?? door.AddComponent<AnimationController>();
        anim.SetBool(BusDoor.IsOpenParameter, false);
        var doors = door.AddComponent<BusDoorAnimations>();
        var control = bus.AddComponent<DoorStopControl>();
        control.doors = doors;
        control.doorButton = wiring.DoorButton;
        float length = door.GetComponent<BusDoor>()?.Duration ?? 1.2f;
        anim.AddClip("OpenEnd", BusDoor.IsOpenParameter, 1, length, doors.IsDoorOpen);
        anim.AddClip("CloseEnd", BusDoor.IsOpenParameter, 0, length, () =>
        {
            control.DoorsClosed();
            doors.IsDoorClose();
        });
    }
}
