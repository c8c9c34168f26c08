/*
 * Builds the driving HUD's dashboard as a tree of UI objects under a given canvas. Build lays out
 * a table of buttons in a bar, then adds the gear lever, speed readout and folding strip as
 * siblings of the bar, so these stay visible when it is hidden. The code here only creates and
 * wires: clicks go to UIDashboardButton, folding to FoldingPanel and the speed and gear texts to
 * SpeedReadout. Object names act as the links, since DrivingHud finds "Gear" and "Speedometer" and
 * MirrorViews finds "Dashboard" by name after Build has run.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Content.Vehicles;

/// <summary>
/// The dashboard bar of the level HUD: one button per dashboard function in two rows at the
/// top left, the gear lever (a three-step scrollbar: D, N, R) at the right edge, and the speed
/// and gear readout at the bottom centre. Object names are the button types ("Dashboard/ABS").
/// </summary>
public static class DashboardBuilder
{
    /// <summary>
    /// Table order is screen order: the first nine entries fill the top row, ending with the right
    /// indicator, and the rest fill the second. The label is only what the player reads and may
    /// differ from the type, as with Neutral, shown as "STOP". The type also names the object, so
    /// each type should appear once.
    /// </summary>
    private static readonly (ButtonType Type, string Label)[] Buttons =
    {
        (ButtonType.Start, "ENGINE"),
        (ButtonType.ABS, "ABS"),
        (ButtonType.ESP, "ESP"),
        (ButtonType.TCS, "TCS"),
        (ButtonType.SH, "SH"),
        (ButtonType.Headlights, "LIGHTS"),
        (ButtonType.LeftIndicator, "<"),
        (ButtonType.HazardLights, "/!\\"),
        (ButtonType.RightIndicator, ">"),
        (ButtonType.GearUp, "GEAR+"),
        (ButtonType.GearDown, "GEAR-"),
        (ButtonType.SlowMo, "SLOW"),
        (ButtonType.Record, "REC"),
        (ButtonType.Replay, "PLAY"),
        (ButtonType.Neutral, "STOP"),
        (ButtonType.Low, "LOW"),
        (ButtonType.Med, "MED"),
        (ButtonType.High, "HIGH"),
    };

    /// <summary>
    /// Button size and gap are in canvas units and together give a pitch of 53 from one button to
    /// the next.
    /// </summary>
    public const float ButtonSize = 48f;
    public const float Gap = 5f;
    public const int PerRow = 9;

    /// <summary>
    /// Builds the bar under <paramref name="canvas"/> and returns its root ("Dashboard"). The bar
    /// is folded into a strip button ("DashboardStrip") that opens it, as does Tab.
    /// </summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var bar = canvas.CreateChild("Dashboard");
        // The bar starts at y = 10 + 44 + 5 = 59, just below the strip. It is 9 × 53 + 5 = 482
        // wide and 2 × 53 + 5 = 111 high. The 2 is a fixed row count that matches the 18 table
        // entries, so a 19th button would land below the background unless this height grows too.
        bar.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(10f, 10f + StripHeight + Gap), new Vector2(PerRow * (ButtonSize + Gap) + Gap, 2 * (ButtonSize + Gap) + Gap));
        var bg = bar.AddComponent<UIImage>();
        bg.Color = new Color(0f, 0f, 0f, 0.35f);
        bar.AddComponent<DashboardStateWatcher>();

        for (int i = 0; i < Buttons.Length; i++)
        {
            var (type, label) = Buttons[i];
            // Integer division gives the row and the remainder the column. SLOW, at index 11, gets
            // row 1 and column 2, so its position inside the bar is (5 + 2 × 53, 5 + 53) = (111,
            // 58).
            int row = i / PerRow, col = i % PerRow;
            var pos = new Vector2(Gap + col * (ButtonSize + Gap), Gap + row * (ButtonSize + Gap));
            AddButton(bar, type, label, pos);
        }

        BuildGearLever(canvas);
        BuildReadout(canvas);
        // Runs after the button loop because it looks up the left indicator's button by name.
        HoldArrowSprites(bar);
        BuildStrip(canvas, bar);
        // The strip carries the FoldingPanel and lies outside the bar, so hiding the bar does not
        // hide the control that reopens it.
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Shared by the strip and the bar's vertical offset, so a taller strip pushes the bar down
    /// with it.
    /// </summary>
    public const float StripHeight = 44f;

    private static void BuildStrip(SceneObject canvas, SceneObject bar)
    {
        var strip = canvas.CreateChild("DashboardStrip");
        strip.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(150f, StripHeight));
        var img = strip.AddComponent<UIImage>();
        img.Color = new Color(0.08f, 0.13f, 0.24f, 0.9f);
        img.CornerRadius = 10f;
        img.Outline = Color.White.WithAlpha(0.5f);
        var button = strip.AddComponent<UIButton>();
        button.Label = "DASHBOARD";
        // The label is left empty here; FoldingPanel writes closedText or openText into it on
        // start and after every toggle.
        var text = strip.CreateChild("Label");
        text.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(116f, StripHeight));
        var t = text.AddComponent<UIText>();
        t.FontSize = 18f;
        var fold = strip.AddComponent<FoldingPanel>();
        fold.panel = bar;
        fold.label = t;
        fold.closedText = "DASH [Tab]";
        fold.openText = "DASH [Tab]";
        // Plus and minus drawn as bars: at the smallest window the glyphs shrank to a lone stroke.
        var sign = strip.CreateChild("Sign");
        sign.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(14f, 14f));
        SignBar(sign, "Bar", new Vector2(14f, 3f));
        // Only the upright stroke is handed over as closedMark. It shows while the panel is
        // closed, making a plus, and goes away when the panel opens, leaving the flat bar as a
        // minus.
        fold.closedMark = SignBar(sign, "Stem", new Vector2(3f, 14f));
        button.OnClick.AddListener(fold.Toggle);
    }

    /// <summary>
    /// Returns the stroke's object so that the caller can switch it on and off.
    /// </summary>
    private static SceneObject SignBar(SceneObject sign, string name, Vector2 size)
    {
        var o = sign.CreateChild(name);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        o.AddComponent<UIImage>().Color = Color.White;
        return o;
    }

    /// <summary>The left and right arrow pictures of the indicator buttons, for the scene to reach.</summary>
    private static void HoldArrowSprites(SceneObject bar)
    {
        // The name matches because AddButton names each object after its enum value. If the table
        // has no left indicator, the lookup gives null and no holder is added.
        var left = bar.Find(nameof(ButtonType.LeftIndicator));
        if (left == null) return;
        var holder = left.AddComponent<Change_SpriteImage>();
        holder.img = left.GetComponent<UIImage>();
        holder.btn = left.GetComponent<UIDashboardButton>();
        // One holder on the left button carries both pictures: index 0 is left and index 1 is
        // right.
        holder.arrows = new Sprite?[]
        {
            new("arrow-left", SpriteShape.Arrow, "<"),
            new("arrow-right", SpriteShape.Arrow, ">"),
        };
    }

    private static void AddButton(SceneObject bar, ButtonType type, string label, Vector2 pos)
    {
        var o = bar.CreateChild(type.ToString());
        o.AddComponent<UIRect>().Place(Vector2.Zero, pos, new Vector2(ButtonSize, ButtonSize));
        var img = o.AddComponent<UIImage>();
        img.Color = Color.White;
        img.Sprite = new Sprite("dash-" + type, SpriteShape.RoundedRectangle, null, Color.Hex(0xD8E2EC));
        var button = o.AddComponent<UIButton>();
        button.Label = label;
        var dash = o.AddComponent<UIDashboardButton>();
        // The type has to be set on the component because every button shares the same OnClicked
        // handler.
        dash._buttonType = type;
        button.OnClick.AddListener(dash.OnClicked);

        var text = o.CreateChild("Label");
        text.AddComponent<UIRect>().Stretch();
        var t = text.AddComponent<UIText>();
        t.Text = label;
        // Labels over four characters, such as "ENGINE" or "GEAR+", drop to size 11 to fit the
        // 48-unit button; "SLOW" and "HIGH" keep 16.
        t.FontSize = label.Length > 4 ? 11f : 16f;
        t.Color = Color.Hex(0x10161C);
        t.Shadow = false;
    }

    private static void BuildGearLever(SceneObject canvas)
    {
        var gear = canvas.CreateChild("Gear");
        gear.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(-14f, 10f), new Vector2(64f, 200f));
        var frame = gear.AddComponent<UIImage>();
        frame.Color = new Color(0f, 0f, 0f, 0.45f);
        // Unlike the bar's buttons, the lever has no UIButton or click listener; its input comes
        // through the scrollbar below.
        var dash = gear.AddComponent<UIDashboardButton>();
        dash._buttonType = ButtonType.Gear;

        var lever = gear.CreateChild("Lever");
        lever.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(8f, 0f), new Vector2(26f, 180f));
        var track = lever.AddComponent<UIImage>();
        track.Color = Color.Hex(0x5A6570);
        var bar = lever.AddComponent<UIScrollbar>();
        bar.Direction = ScrollbarDirection.TopToBottom;
        // Three steps match the three marks below, and top-to-bottom travel puts D at the top and
        // R at the bottom. Change the steps and marks together.
        bar.NumberOfSteps = 3;
        bar.HandleSize = 0.3f;

        string[] marks = { "D", "N", "R" };
        for (int i = 0; i < marks.Length; i++)
        {
            var m = gear.CreateChild("Mark" + marks[i]);
            // Marks sit 74 units apart at y = 14, 88 and 162. Each is 24 high, so N is centred at
            // 100, the middle of the 200-unit frame, and R ends at 186.
            m.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(4f, 14f + i * 74f), new Vector2(18f, 24f));
            var t = m.AddComponent<UIText>();
            t.Text = marks[i];
            t.FontSize = 18f;
        }
    }

    private static void BuildReadout(SceneObject canvas)
    {
        var panel = canvas.CreateChild("Speedometer");
        // Sits above the bottom-centre banner strip (50 units) so an ad never hides the speed.
        panel.AddComponent<UIRect>().Place(ReadoutPlacement.CentreAnchor, ReadoutPlacement.CentreOffset, new Vector2(210f, 70f));
        panel.AddComponent<ReadoutPlacement>();
        var bg = panel.AddComponent<UIImage>();
        bg.Color = new Color(0f, 0f, 0f, 0.45f);
        var speed = panel.CreateChild("Speed");
        speed.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(100f, 60f));
        var st = speed.AddComponent<UIText>();
        st.FontSize = 40f;
        // Right alignment keeps the last digit beside the unit as the number grows: the speed box
        // ends at 10 + 100 = 110 and "km/h" starts at 112.
        st.Align = TextAlign.Right;
        var unit = panel.CreateChild("Unit");
        unit.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(112f, 8f), new Vector2(40f, 30f));
        var ut = unit.AddComponent<UIText>();
        ut.Text = "km/h";
        ut.FontSize = 14f;
        ut.Align = TextAlign.Left;
        var gearText = panel.CreateChild("GearShown");
        // Clear of the unit even when small windows hold the unit at its smallest legible size.
        gearText.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(32f, 50f));
        var gt = gearText.AddComponent<UIText>();
        gt.FontSize = 30f;
        gt.Color = Color.Yellow;
        // Added once both texts exist, since it needs references to them; the gear text stays
        // empty until then.
        var readout = panel.AddComponent<SpeedReadout>();
        readout.SpeedText = st;
        readout.GearText = gt;
    }
}
