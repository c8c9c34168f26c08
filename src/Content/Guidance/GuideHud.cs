/*
 * Builds the guidance card as a small tree of UI objects and keeps references to the pieces that
 * change during play. Build lays out the panel, dial, badge and texts once, leaving the name and
 * distance empty. ShowTarget then fills in the name and badge for a target. The arrow's angle and
 * the distance text are not set there, so the holder of the card updates them through the Arrow
 * and Distance properties.
 */
using System.Numerics;
using CityBus.Content.LevelPlay;
using CityBus.Engine;

namespace CityBus.Content.Guidance;

/// <summary>The HUD's guidance card: an arrow turning towards the active stop, its name and how far it is.</summary>
public sealed class GuideHud
{
    public required SceneObject Panel { get; init; }
    public required UIImage Arrow { get; init; }
    public required UIImage Badge { get; init; }
    public required UIText Name { get; init; }
    public required UIText Distance { get; init; }

    public static GuideHud Build(Scene s, SceneObject canvas, Vector2 anchor, Vector2 position)
    {
        var panel = s.Create("Guidance", canvas);
        // The columns share the 236 units of width: dial 8 to 60, badge 68 to 102, texts 108 to
        // 232. Widening one means moving those to its right and perhaps the panel's size too.
        panel.AddComponent<UIRect>().Place(anchor, position, new Vector2(236, 64));
        var bg = panel.AddComponent<UIImage>();
        bg.Color = Color.Hex(0x14213D).WithAlpha(0.94f);
        bg.CornerRadius = 14f;

        var dial = s.Create("Dial", panel);
        dial.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(52, 52));
        var ring = dial.AddComponent<UIImage>();
        ring.Sprite = new Sprite("GuideDial", SpriteShape.Circle);
        ring.Color = Color.Hex(0x33415C);
        var arrowObj = s.Create("Arrow", dial);
        arrowObj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 30));
        var arrow = arrowObj.AddComponent<UIImage>();
        arrow.Sprite = new Sprite("GuideArrow", SpriteShape.Arrow);
        arrow.Rotation = -90f;

        // The badge repeats the stop's shape and number beside its colour.
        var badgeObj = s.Create("Badge", panel);
        badgeObj.AddComponent<UIRect>().Place(new Vector2(0, 0.5f), new Vector2(68, 0), new Vector2(34, 34));
        var badge = badgeObj.AddComponent<UIImage>();
        badge.CornerRadius = 3f;

        var name = Text(s, panel, "Name", new Vector2(108, 6), new Vector2(124, 24), 18f);
        var distance = Text(s, panel, "Distance", new Vector2(108, 28), new Vector2(124, 32), 28f);
        return new GuideHud { Panel = panel, Arrow = arrow, Badge = badge, Name = name, Distance = distance };
    }

    private static UIText Text(Scene s, SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize) =>
        HudTheme.Ui.Text(parent, name, "", Vector2.Zero, pos, size, fontSize, Color.Hex(0xF5F3EE), TextAlign.Left);

    /// <summary>Shows which target the card points at: its colour, shape and number.</summary>
    public void ShowTarget(GuideTarget target)
    {
        // Label, colour and badge sprite come from one look, so the name and badge cannot disagree
        // about the stop.
        var look = StopLook.Of(target);
        Name.Text = look.Label;
        Name.Color = look.Color;
        Badge.Color = look.Color;
        Badge.Sprite = look.BadgeSprite;
    }
}
