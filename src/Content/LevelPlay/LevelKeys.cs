using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Keyboard shortcuts of the level HUD: Enter (or Escape) starts, P or Escape pauses and, with the
/// pause dialog open, resumes; H sounds the horn.
/// </summary>
public sealed class LevelKeys : Component
{
    public pause? pauseButton;
    public Horn? hornButton;

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (!IsLive(manager)) return;
        bool escape = Input.GetKeyDown(Key.Escape);
        bool pauseKey = Input.GetKeyDown(Key.P) || escape;
        if (manager!.objectivepanel != null && manager.objectivepanel.ActiveSelf)
        {
            if (Input.GetKeyDown(Key.Enter) || escape) manager.HideObjectivePanel();
        }
        else if (pauseKey && manager.PauseDialogue != null && manager.PauseDialogue.ActiveSelf)
            manager.ClickEvents(1);
        else if (pauseKey && Time.TimeScale > 0f && pauseButton != null)
            pauseButton.PauseButton();
        if (Input.GetKeyDown(Key.H)) hornButton?.PressHorn();
    }
}
