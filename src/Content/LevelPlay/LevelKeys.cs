using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>Keyboard shortcuts of the level HUD: Enter starts, P or Escape pauses, H sounds the horn.</summary>
public sealed class LevelKeys : Component
{
    public pause? pauseButton;
    public Horn? hornButton;

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (!IsLive(manager)) return;
        if (Input.GetKeyDown(Key.Enter) && manager!.objectivepanel != null && manager.objectivepanel.ActiveSelf)
            manager.HideObjectivePanel();
        if ((Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape)) && Time.TimeScale > 0f && pauseButton != null)
            pauseButton.PauseButton();
        if (Input.GetKeyDown(Key.H)) hornButton?.PressHorn();
    }
}
