using CityBus.Engine;
using CityBus.Game.Traffic;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// On a goal celebration box: praise for a drive that earned stars, a plain line for one that
/// earned none. Which box shows stays the celebration's own random pick; only its words change.
/// </summary>
public sealed class CheerByResult : Component
{
    public const string Plain = "Level complete";

    public UIText? text;
    public UIImage? box;
    public string cheer = "";
    public Color cheerColor, plainColor;

    protected override void OnEnable()
    {
        var report = DrivingReport.Instance;
        bool praise = !IsLive(report) || report!.Stars > 0;
        if (text != null) text.Text = praise ? cheer : Plain;
        if (box != null) box.Color = praise ? cheerColor : plainColor;
    }
}
