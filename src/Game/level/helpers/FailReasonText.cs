using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>On the game-over dialog: writes why the level was lost into its line of text.</summary>
public sealed class FailReasonText : Component
{
    public UIText? line;
    private FailReason shown = (FailReason)(-1);

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var why = LevelFailure.Current?.reason ?? FailReason.None;
        if (why == shown || line == null) return;
        shown = why;
        line.Text = LevelFailure.Describe(why);
    }
}
