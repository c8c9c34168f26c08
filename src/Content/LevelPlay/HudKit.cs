/*
 * Builds HUD objects under a parent the caller supplies, each from a placed or stretched rect plus
 * an image or text. Box and Label are the basic pieces: Button lays a stretched text over a Box,
 * and Dialog sets a Box and a title Label on a full-screen dimming layer. No built object is
 * remembered here, so callers keep what is returned.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>Small UI builders for the level HUD and its dialogs (canvas units, 1280×720 reference).</summary>
internal static class HudKit
{
    public static readonly Color Ink = Color.Hex(0x0B1320);
    public static readonly Color Card = Color.Hex(0x14213D).WithAlpha(0.94f);
    public static readonly Color Amber = Color.Hex(0xFCA311);
    public static readonly Color Paper = Color.Hex(0xF5F3EE);

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so BottomLeft is (0, 1).
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f), BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static SceneObject Box(Scene s, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 12f)
    {
        var o = s.Create(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return o;
    }

    public static UIText Label(Scene s, SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = s.Create(name, parent);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        return t;
    }

    public static UIButton Button(Scene s, SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action onClick, float fontSize = 26f)
    {
        var o = Box(s, parent, name, anchor, pos, size, color, 14f);
        // Box has just added the image, so the lookup cannot come back null.
        o.GetComponent<UIImage>()!.Outline = Color.White.WithAlpha(0.5f);
        var b = o.AddComponent<UIButton>();
        // The text is stored twice, here and in the child drawn below; changing one later leaves
        // the other as it was.
        b.Label = text;
        b.OnClick.AddListener(onClick);
        var label = s.Create("Label", o);
        label.AddComponent<UIRect>().Stretch();
        var t = label.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = Color.White;
        return b;
    }

    /// <summary>A dim full-screen layer with a centred card, marked for keyboard and pad focus.</summary>
    public static SceneObject Dialog(Scene s, SceneObject canvas, string name, string title, Color accent, Vector2 cardSize, out SceneObject card)
    {
        var dialog = s.Create(name, canvas);
        dialog.AddComponent<UIRect>().Stretch();
        var dim = dialog.AddComponent<UIImage>();
        dim.Color = Color.Black.WithAlpha(0.55f);
        dim.CornerRadius = 0;
        dim.RaycastTarget = true;
        dialog.AddComponent<UIFocusScope>();
        card = Box(s, dialog, "Card", Center, Vector2.Zero, cardSize, Card, 22f);
        card.GetComponent<UIImage>()!.Outline = accent;
        // The title is 40 units narrower than the card, 720 on a 760 card, and spans 22 to 82 from
        // its top, so content should start below that.
        Label(s, card, "Title", title, Top, new Vector2(0, 22), new Vector2(cardSize.X - 40, 60), 44f, accent);
        return dialog;
    }
}
