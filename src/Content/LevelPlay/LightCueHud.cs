using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Traffic;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// A chip beside the speedometer while the light ahead shows amber or red: its colour, and the
/// metres to the box. Without a light to show, it names a vehicle standing close in front of the
/// bus: the bus's own body hides the first metres of road in the chase view (and the dashboard in
/// the cab), and players pushed against a car they could not see.
/// </summary>
public sealed class LightCueHud : Component
{
    private static readonly Color RedChip = Color.Hex(0xD62828);
    private static readonly Color AmberChip = Color.Hex(0xE0A100);
    private static readonly Color CarChip = Color.Hex(0x3A86FF);

    /// <summary>A vehicle this close (metres between the bumpers) in front of the bus is named.</summary>
    public const float CarReach = 8f;

    /// <summary>The chip's word for a vehicle in front.</summary>
    public const string CarLabel = "CAR AHEAD";

    public SceneObject? panel;
    public UIImage? background;
    public UIText? label;
    public UIText? distance;

    private readonly LightAhead ahead = new();
    private bool shown;
    private int shownKind = -1; // 0 amber, 1 red, 2 a vehicle in front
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
        if (bus == null || !bus.SceneObject.ActiveInHierarchy || director == null)
        {
            Show(false);
            return;
        }
        var t = bus.Transform;
        ahead.Update(director.Junctions, t.Position, t.Forward);
        if (ahead.Visible)
        {
            Show(true, ahead.State == LightState.Red ? 1 : 0, ahead.Metres);
            return;
        }
        float gap = NearestInFront(director, bus.SceneObject);
        if (gap <= CarReach) Show(true, 2, Math.Max(1, (int)MathF.Ceiling(gap)));
        else Show(false);
    }

    private SceneObject? sizedBus;
    private Vector2 busHalf = new(1.3f, 6f);

    // Metres between the bus's front and the nearest traffic vehicle standing in its path (+inf for none).
    private float NearestInFront(TrafficDirector director, SceneObject bus)
    {
        if (!ReferenceEquals(bus, sizedBus))
        {
            sizedBus = bus;
            var box = bus.Find("Body")?.GetComponent<BoxCollider>();
            if (box != null) busHalf = new Vector2(box.Size.X * 0.5f, box.Size.Z * 0.5f);
        }
        var t = bus.Transform;
        float best = float.PositiveInfinity;
        for (int i = 0; i < director.Drivers.Count; i++)
        {
            var o = director.Drivers[i];
            float gap = GapInFront(t.Position, t.Forward, busHalf, o.Transform.Position, o.HalfWidth, o.HalfLength);
            if (gap < best) best = gap;
        }
        return best;
    }

    /// <summary>Metres from the bus's front to a vehicle's near end when it stands in the bus's path, else +∞.</summary>
    public static float GapInFront(Vector3 busAt, Vector3 busForward, Vector2 busHalf, Vector3 carAt, float carHalfWidth, float carHalfLength)
    {
        var f = new Vector3(busForward.X, 0f, busForward.Z);
        if (f.LengthSquared() < 1e-8f) return float.PositiveInfinity;
        f = Vector3.Normalize(f);
        var d = carAt - busAt;
        d.Y = 0f;
        float along = Vector3.Dot(d, f) - busHalf.Y - carHalfLength;
        float across = MathF.Abs(d.X * f.Z - d.Z * f.X);
        if (along < -0.5f || across > busHalf.X + carHalfWidth + 0.3f) return float.PositiveInfinity;
        return MathF.Max(0f, along);
    }

    private void Show(bool visible, int kind = 0, int metres = 0)
    {
        if (visible != shown)
        {
            shown = visible;
            panel?.SetActive(visible);
        }
        if (!visible) return;
        if (kind != shownKind)
        {
            shownKind = kind;
            if (label != null) label.Text = kind == 2 ? CarLabel : kind == 1 ? "RED LIGHT" : "AMBER";
            if (background != null) background.Color = kind == 2 ? CarChip : kind == 1 ? RedChip : AmberChip;
        }
        if (metres != shownMetres)
        {
            shownMetres = metres;
            if (distance != null) distance.Text = RouteGuidance.MetreText(shownMetres);
        }
    }
}
