using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>Opens the objective panel at level start with the game frozen; its start button goes on.</summary>
public sealed class LevelIntro : Component
{
    public UIText? title;
    public UIText? objective;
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
        manager.objectivepanel.SetActive(true);
        Time.TimeScale = 0f;
    }
}
