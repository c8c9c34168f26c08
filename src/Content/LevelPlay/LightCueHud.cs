using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Traffic;

namespace CityBus.Content.LevelPlay;

/// <summary>A chip beside the speedometer while the light ahead shows amber or red: its colour, and the metres to the box.</summary>
public sealed class LightCueHud : Component
{
    private static readonly Color RedChip = Color.Hex(0xD62828);
    private static readonly Color AmberChip = Color.Hex(0xE0A100);

    public SceneObject? panel;
    public UIImage? background;
    public UIText? label;
    public UIText? distance;

    private readonly LightAhead ahead = new();
    private bool shown;
    private LightState shownState = (LightState)(-1);
    private int shownMetres = -1;

    public static LightCueHud Build(Scene s, SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var panel = s.Create("LightCue", canvas);
        panel.AddComponent<UIRect>().Place(anchor, position, new Vector2(250, 48));
        var bg = panel.AddComponent<UIImage>();
        bg.CornerRadius = 12f;
        var label = HudTheme.Ui.Text(panel, "Label", "", Vector2.Zero, new Vector2(14, 0), new Vector2(150, 48), 24f, Color.Hex(0xF5F3EE), TextAlign.Left);
        var distance = HudTheme.Ui.Text(panel, "Distance", "", Vector2.Zero, new Vector2(160, 0), new Vector2(84, 48), 24f, Color.Hex(0xF5F3EE), TextAlign.Left);
        var hud = canvas.AddComponent<LightCueHud>();
        hud.panel = panel;
        hud.background = bg;
        hud.label = label;
        hud.distance = distance;
        panel.SetActive(false);
        return hud;
    }

    protected override void OnFrame()
    {
        var bus = BusScript.instance;
        var director = TrafficDirector.Current;
        if (bus == null || !bus.SceneObject.ActiveInHierarchy || director == null) Show(false);
        else
        {
            ahead.Update(director.Junctions, bus.Transform.Position, bus.Transform.Forward);
            Show(ahead.Visible);
        }
    }

    private void Show(bool visible)
    {
        if (visible != shown)
        {
            shown = visible;
            panel?.SetActive(visible);
        }
        if (!visible) return;
        if (ahead.State != shownState)
        {
            shownState = ahead.State;
            bool red = shownState == LightState.Red;
            if (label != null) label.Text = red ? "RED LIGHT" : "AMBER";
            if (background != null) background.Color = red ? RedChip : AmberChip;
        }
        if (ahead.Metres != shownMetres)
        {
            shownMetres = ahead.Metres;
            if (distance != null) distance.Text = RouteGuidance.MetreText(shownMetres);
        }
    }
}
