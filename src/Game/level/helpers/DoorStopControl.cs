using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Level;

/// <summary>
/// On a bus with animated doors: the doors replace the parking gauge. Standing in the active
/// stop, the player opens them (HUD button or key); the door clips then run the boarding and the
/// completion. The gauge is switched off for this bus so the two never act on one stop.
/// </summary>
public sealed class DoorStopControl : Component
{
    [ThreadStatic]
    public static DoorStopControl? current;

    public BusDoorAnimations? doors;
    public SceneObject? doorButton;
    public Key openKey = Key.O;
    public float maxSpeed = 1f;

    public bool isOpen;
    private bool closing;

    protected override void OnCreate() => current = this;

    protected override void OnStart()
    {
        var gauge = Cooldown.instance;
        if (IsLive(gauge)) gauge!.Enabled = false;
        doorButton?.SetActive(true);
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        if (manager.parkingfillAmount != null && manager.parkingfillAmount.ActiveSelf) manager.parkingfillAmount.SetActive(false);
        if (Input.GetKeyDown(openKey)) OpenDoors();
        HoldInStop();
        var bus = BusScript.instance;
        // First cycle: the doors close once the third passenger is in and the group is shown.
        if (isOpen && !closing && doors != null && doors.door == first.door1 && IsLive(bus) && bus!.count >= BusScript.PassengersNeeded
            && (bus.SecCam == null || !bus.SecCam.ActiveSelf))
        {
            closing = true;
            doors.anim?.SetBool("IsOpen", false);
        }
    }

    /// <summary>True while the bus stands in the stop that is served next.</summary>
    public bool InActiveStop()
    {
        var manager = GameManager.Instance;
        if (manager == null || doors == null) return false;
        int level = LevelMode.LevelIndex(Runtime);
        var stops = doors.door == first.door1 ? manager.parkingpalace1 : manager.parkingpalace2;
        if (level < 0 || level >= stops.Length || !stops[level].ActiveInHierarchy) return false;
        var side = stops[level].GetComponent<getvehicledirection>();
        return side != null && side.trig;
    }

    private VehicleController? vehicle;
    private bool holding;

    /// <summary>
    /// Standing in the stop with the doors shut, a brake press only holds the bus, as the gauge
    /// does for the other buses: players press it to stand still and it backed them out of the stop.
    /// </summary>
    private void HoldInStop()
    {
        vehicle ??= GetComponent<VehicleController>();
        bool hold = !isOpen && InActiveStop();
        if (vehicle == null || hold == holding) return;
        holding = hold;
        vehicle.BrakeSelectsReverse = !hold;
    }

    public void OpenDoors()
    {
        var bus = BusScript.instance;
        if (isOpen || doors == null || !IsLive(bus) || !InActiveStop()) return;
        if (bus!.bus != null && bus.bus.Velocity.Length() > maxSpeed) return;
        var manager = GameManager.Instance!;
        int level = LevelMode.LevelIndex(Runtime);
        bus.StopVehicle();
        if (doors.door == first.door1)
        {
            manager.parkingpalace1[level].SetActive(false);
            manager.parkingpalace2[level].SetActive(true);
            bus.SecCam?.SetActive(true);
            manager.fadepanel?.SetActive(true);
        }
        else
        {
            manager.parkingpalace2[level].SetActive(false);
        }
        isOpen = true;
        closing = false;
        doors.anim?.SetBool("IsOpen", true);
    }

    /// <summary>Called from the close clip's end, before the door component's own step.</summary>
    public void DoorsClosed() => isOpen = false;
}
