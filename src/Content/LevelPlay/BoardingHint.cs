using CityBus.Engine;
using CityBus.Game;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Says why the bus will not move while it is held at the first stop: the throttle does nothing
/// until the passengers are on and the doors have closed, and players took the bus for stuck.
/// A bus with doors has no gauge at its stops: standing in one, it says to open them.
/// </summary>
public sealed class BoardingHint : Component
{
    public const string Waiting = "Wait while the passengers board";
    public const string Closing = "Doors closing…";
    public const string OpenDoors = "Stop, then press O to open the doors";

    public UIText? text;
    public SceneObject? panel;
    private int shown = -1;

    protected override void OnFrame()
    {
        int state = State();
        if (state == shown) return;
        shown = state;
        panel?.SetActive(state != 0);
        if (text != null && state != 0) text.Text = state == 1 ? Waiting : state == 2 ? Closing : OpenDoors;
    }

    /// <summary>0: nothing to say; 1: boarding; 2: all on, doors closing; 3: doors to open.</summary>
    private int State()
    {
        var bus = BusScript.instance;
        var manager = GameManager.Instance;
        var doors = DoorStopControl.current;
        if (IsLive(doors) && !doors!.isOpen && IsLive(bus) && bus!.bus != null && !bus.bus.IsKinematic && doors.InActiveStop()) return 3;
        if (!IsLive(bus) || !IsLive(manager) || bus!.bus == null || !bus.bus.IsKinematic) return 0;
        // Held with the second stop shown: the first stop is being served. Held at the second
        // (level complete) or by a crash: nothing to say.
        int level = LevelMode.LevelIndex(Runtime);
        var stops = manager!.parkingpalace2;
        if (level < 0 || level >= stops.Length || !stops[level].ActiveSelf) return 0;
        if (manager.gameOverDialogue != null && manager.gameOverDialogue.ActiveSelf) return 0;
        return bus.count >= BusScript.PassengersNeeded ? 2 : 1;
    }
}
