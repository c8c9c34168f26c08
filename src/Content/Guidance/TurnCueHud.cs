using System.Numerics;
using CityBus.Content.LevelPlay;
using CityBus.Engine;

namespace CityBus.Content.Guidance;

/// <summary>The card under the guidance card: a turn arrow, how far the turn is, and "SLOW DOWN" when too fast.</summary>
public sealed class TurnCueHud
{
    public static readonly Color Calm = Color.Hex(0x14213D).WithAlpha(0.94f);
    public static readonly Color Warning = Color.Hex(0xE85D04);

    /// <summary>The side's word while the bus signals that way: green, blinking with the lamps, as a dashboard's arrow.</summary>
    public static readonly Color Signalled = Color.Hex(0x34E36B), Plain = Color.Hex(0xF5F3EE);

    public required SceneObject Panel { get; init; }
    public required UIImage Background { get; init; }
    public required SceneObject Icon { get; init; }
    public required UIImage Head { get; init; }
    public required UIText Side { get; init; }
    public required UIText Distance { get; init; }
    public required SceneObject Slow { get; init; }

    private bool shown;
    private TurnSide shownSide = (TurnSide)(-1);
    private int shownMetres = -1;
    private bool shownSlow;
    private bool shownSignal;

    /// <summary>What the card says in place of a distance once it is time to steer.</summary>
    public const string NowText = "NOW";

    public static TurnCueHud Build(Scene s, SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var panel = s.Create("TurnCue", canvas);
        panel.AddComponent<UIRect>().Place(anchor, position, new Vector2(236, 44));
        var bg = panel.AddComponent<UIImage>();
        bg.Color = Calm;
        bg.CornerRadius = 12f;

        // A stem going up, then the head bending off to the turn's side.
        var icon = s.Create("Icon", panel);
        icon.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(36, 36));
        var stem = s.Create("Stem", icon);
        stem.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(7, 24));
        stem.AddComponent<UIImage>().CornerRadius = 2f;
        var headObj = s.Create("Head", icon);
        headObj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(30, 20));
        var head = headObj.AddComponent<UIImage>();
        head.Sprite = new Sprite("TurnHead", SpriteShape.Arrow);

        var side = Text(s, panel, "Side", new Vector2(58, 0), new Vector2(70, 44), 22f);
        var distance = Text(s, panel, "Distance", new Vector2(126, 0), new Vector2(100, 44), 26f);

        var slow = s.Create("SlowDown", panel);
        slow.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(236, 34));
        var slowBg = slow.AddComponent<UIImage>();
        slowBg.Color = Warning;
        slowBg.CornerRadius = 10f;
        var slowText = Text(s, slow, "Text", Vector2.Zero, new Vector2(236, 34), 24f);
        slowText.Align = TextAlign.Center;
        slowText.Text = "SLOW DOWN";
        slow.SetActive(false);
        panel.SetActive(false);
        return new TurnCueHud { Panel = panel, Background = bg, Icon = icon, Head = head, Side = side, Distance = distance, Slow = slow };
    }

    private static UIText Text(Scene s, SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize) =>
        HudTheme.Ui.Text(parent, name, "", Vector2.Zero, pos, size, fontSize, Color.Hex(0xF5F3EE), TextAlign.Left);

    /// <summary>Brings the card in line with the cue; touches only what changed.</summary>
    /// <param name="signalLit">The bus's indicator for the cue's side is on and its lamps are lit this moment.</param>
    public void Show(TurnCue cue, bool signalLit = false)
    {
        if (cue.Visible != shown)
        {
            shown = cue.Visible;
            Panel.SetActive(shown);
        }
        if (!shown) return;
        if (cue.Side != shownSide)
        {
            shownSide = cue.Side;
            bool left = cue.Side == TurnSide.Left;
            Side.Text = left ? "LEFT" : "RIGHT";
            Head.Rotation = left ? 180f : 0f;
            // The head leans towards the turn from the top of the stem.
            Head.SceneObject.GetComponent<UIRect>()!.Position = new Vector2(left ? -9f : 9f, 0f);
        }
        int metres = cue.Now ? 0 : cue.Metres;
        if (metres != shownMetres)
        {
            shownMetres = metres;
            Distance.Text = cue.Now ? NowText : RouteGuidance.MetreText(metres);
        }
        if (signalLit != shownSignal)
        {
            shownSignal = signalLit;
            Side.Color = signalLit ? Signalled : Plain;
        }
        if (cue.SlowDown != shownSlow)
        {
            shownSlow = cue.SlowDown;
            Slow.SetActive(shownSlow);
            Background.Color = shownSlow ? Warning : Calm;
        }
    }
}
