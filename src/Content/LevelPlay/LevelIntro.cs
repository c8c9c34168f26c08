using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>Opens the objective panel at level start with the game frozen; its start button goes on.</summary>
public sealed class LevelIntro : Component
{
    public const string GaugeHint = "Enter each stop from behind and hold still until the gauge is full.";
    // The coach has no gauge: its stops are served with the doors.
    public const string DoorsHint = "Enter each stop from behind, stop, then press O to open the doors.";

    public UIText? title;
    public UIText? objective;
    public UIText? hint;
    public string[] titles = Array.Empty<string>();
    public string[] objectives = Array.Empty<string>();

    // At creation, so the countdown's first frame already runs frozen.
    protected override void OnCreate()
    {
        var manager = GameManager.Instance;
        if (!IsLive(manager) || manager!.levelOutOfRange || manager.objectivepanel == null) return;
        int level = LevelMode.LevelIndex(Runtime);
        if (level >= 0 && level < titles.Length && title != null) title.Text = titles[level];
        if (level >= 0 && level < objectives.Length && objective != null) objective.Text = objectives[level];
        if (hint != null) hint.Text = Runtime.Store.GetInt("VehicleIndex") == LevelBuses.DoorBus ? DoorsHint : GaugeHint;
        manager.objectivepanel.SetActive(true);
        Time.TimeScale = 0f;
    }
}
