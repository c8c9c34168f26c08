using System.Numerics;

namespace CityBus.Engine;

/// <summary>
/// Builds UI trees in canvas units (1280×720 reference) with one theme's look. Every helper
/// takes its arguments in the same order: parent, name, text, anchor, position, size, colour, the rest.
/// </summary>
public sealed class UIBuilder
{
    public UIBuilder(UITheme theme) => Theme = theme;

    public UITheme Theme { get; }

    public SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A picture that fills its parent; a blocking one keeps the pointer from what lies below.</summary>
    public SceneObject Fill(SceneObject parent, string name, Color color, bool blocking = false, SpriteShape shape = SpriteShape.Rectangle)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = 0f;
        img.RaycastTarget = blocking;
        if (shape != SpriteShape.Rectangle) img.Sprite = new Sprite(name, shape);
        return o;
    }

    /// <summary>A full-screen page that blocks the pointer to what lies below and takes keyboard focus.</summary>
    public SceneObject Screen(SceneObject parent, string name, Color background)
    {
        var o = Fill(parent, name, background, blocking: true);
        o.AddComponent<UIFocusScope>();
        return o;
    }

    public SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float? radius = null, SpriteShape shape = SpriteShape.RoundedRectangle)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = radius ?? Theme.BoxRadius;
        img.RaycastTarget = Theme.BoxesBlock;
        // A plain rounded box draws the same without a sprite.
        if (shape != SpriteShape.RoundedRectangle) img.Sprite = new Sprite(name, shape);
        return o;
    }

    public UIText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        if (Theme.ShadowOnLightTextOnly) t.Shadow = color.R + color.G + color.B > 1.5f;
        return t;
    }

    /// <summary>A button with a centred label; <paramref name="onClick"/> runs the bound operations.</summary>
    public UIButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float? fontSize = null, Color? textColor = null)
    {
        var style = Theme.Button;
        var o = Box(parent, name, anchor, position, size, color, style.Radius);
        var img = o.GetComponent<UIImage>()!;
        img.Outline = style.Outline;
        img.RaycastTarget = style.Blocks;
        var b = o.AddComponent<UIButton>();
        b.Label = label;
        b.OnClick.AddListener(onClick);
        var t = o.CreateChild("Label");
        t.AddComponent<UIRect>().Stretch();
        var text = t.AddComponent<UIText>();
        text.Text = label;
        text.FontSize = fontSize ?? style.FontSize;
        text.Color = textColor ?? style.TextColor;
        return b;
    }

    /// <summary>A centred card with a title over a dimmed, blocking, focus-taking page; returns the card.</summary>
    public SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size, Color accent, out SceneObject page)
    {
        var style = Theme.Dialog;
        page = Screen(parent, name, style.Shade);
        var card = Box(page, "Card", UIAnchor.Center, Vector2.Zero, size, style.Card, style.Radius);
        if (style.Outlined) card.GetComponent<UIImage>()!.Outline = accent;
        Text(card, "Title", title, UIAnchor.Top, new Vector2(0, style.TitleTop), new Vector2(size.X - style.TitleInset, style.TitleHeight), style.TitleSize, accent);
        return card;
    }
}
