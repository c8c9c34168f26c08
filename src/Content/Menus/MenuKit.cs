/*
 * A set of static builders that turn a parent object and some measures into menu elements. Screen,
 * Box and Text make the basic pieces, each a new child with a UIRect for its place and one
 * graphic; Button, Dialog, the coin and the padlock are put together from them. Nothing is kept
 * between calls: the objects made live in the scene under the given parent. Where a builder makes
 * several objects, the return value is the one that callers go on to fill or change.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Menus;

/// <summary>Builders for the menu's screens, cards, buttons, texts and dialogs.</summary>
internal static class MenuKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted downwards, so 0 is the top and 1 the
    /// bottom. Offsets follow the same direction: from a Bottom anchor, a negative y moves an
    /// element up into its parent.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>
    /// Creates a root object in the scene, not a child; the pages are then hung below it.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var o = scene.Create(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A full-screen page that blocks the pointer to what lies below and takes keyboard focus.</summary>
    public static SceneObject Screen(SceneObject parent, string name, Color background)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<UIImage>();
        img.Color = background;
        img.CornerRadius = 0;
        // Makes the page itself catch the pointer, even where its colour is transparent.
        img.RaycastTarget = true;
        o.AddComponent<UIFocusScope>();
        return o;
    }

    /// <summary>
    /// The name is used twice, for the object and for its sprite. The other builders rely on the
    /// UIImage added here when they fetch it to set an outline.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = MenuTheme.Radius, SpriteShape shape = SpriteShape.RoundedRectangle)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Sprite = new Sprite(name, shape);
        return o;
    }

    /// <summary>
    /// Returns the text component and not its object, so callers can change the wording later.
    /// </summary>
    public static UIText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs the bound operations.</summary>
    public static UIButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = MenuTheme.ButtonText, Color? textColor = null)
    {
        var o = Box(parent, name, anchor, position, size, color);
        o.GetComponent<UIImage>()!.Outline = Color.White.WithAlpha(0.35f);
        var b = o.AddComponent<UIButton>();
        b.Label = label;
        b.OnClick.AddListener(onClick);
        // The caption is a child called Label, stretched over the button. Its text is separate
        // from the button's Label property, so changing one leaves the other as it was.
        var t = o.CreateChild("Label");
        t.AddComponent<UIRect>().Stretch();
        var text = t.AddComponent<UIText>();
        text.Text = label;
        text.FontSize = fontSize;
        // Without a given colour the caption is pale; light buttons need a dark one passed in.
        text.Color = textColor ?? MenuTheme.Pale;
        return b;
    }

    /// <summary>A centred card with a title over a dimmed, blocking backdrop; returns the card.</summary>
    public static SceneObject Dialog(SceneObject canvas, string name, string title, string message, Vector2 size, out SceneObject root)
    {
        root = Screen(canvas, name, MenuTheme.Shade);
        var card = Box(root, "Card", Center, Vector2.Zero, size, MenuTheme.Card, 24f);
        card.GetComponent<UIImage>()!.Outline = MenuTheme.Amber;
        // The widths follow the card and leave 20 free on each side of the title and 30 beside the
        // message.
        Text(card, "Title", title, Top, new Vector2(0, 24), new Vector2(size.X - 40, 56), 40, MenuTheme.Amber);
        Text(card, "Message", message, Top, new Vector2(0, 92), new Vector2(size.X - 60, 90), 26, MenuTheme.Pale);
        root.SetActive(false);
        return card;
    }

    /// <summary>A gold coin drawn from two circles.</summary>
    public static SceneObject CoinIcon(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Box(parent, "CoinIcon", anchor, position, new Vector2(size, size), MenuTheme.GoldDark, size / 2, SpriteShape.Circle);
        // At 78 percent of the coin, the face leaves a darker rim of 11 percent all round: about
        // 4.8 for a size of 44.
        Box(coin, "Face", Center, Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), MenuTheme.Gold, size / 2, SpriteShape.Circle);
        Text(coin, "Mark", "C", Center, Vector2.Zero, new Vector2(size, size), size * 0.55f, MenuTheme.GoldDark);
        return coin;
    }

    /// <summary>A pill with a coin and a number; returns the number's text.</summary>
    public static UIText CoinBadge(SceneObject parent, string name, Vector2 anchor, Vector2 position, string initial)
    {
        // The radius is half the height of 60, which makes the ends fully round.
        var pill = Box(parent, name, anchor, position, new Vector2(220, 60), MenuTheme.Ink.WithAlpha(0.85f), 30f);
        pill.GetComponent<UIImage>()!.Outline = MenuTheme.Gold;
        CoinIcon(pill, Left, new Vector2(10, 0), 44);
        // The coin ends at 10 + 44 = 54, so the number starts at 64 and ends at 210, 10 short of
        // the edge. Left alignment keeps it beside the coin as it grows.
        return Text(pill, "Amount", initial, Left, new Vector2(64, 0), new Vector2(146, 50), 32, MenuTheme.Gold, TextAlign.Left);
    }

    /// <summary>A padlock drawn from a ring and a body.</summary>
    public static SceneObject Padlock(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var root = parent.CreateChild(name);
        root.AddComponent<UIRect>().Place(anchor, position, new Vector2(size, size * 1.2f));
        // For size 100 the root is 120 high: the ring covers 0 to 70 from the top and the body 45
        // to 120. The body comes later, so it hides the ring's lower part and leaves an arch.
        Box(root, "Shackle", Top, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f), color, size * 0.35f, SpriteShape.Ring);
        Box(root, "Body", Bottom, Vector2.Zero, new Vector2(size, size * 0.75f), color, size * 0.15f);
        // Added last so that it lies on the body: for size 100 it covers 67 to 95 from the top,
        // close to the body's middle at 82.5.
        Box(root, "Keyhole", Bottom, new Vector2(0, -size * 0.25f), new Vector2(size * 0.16f, size * 0.28f), MenuTheme.Ink, size * 0.08f);
        return root;
    }
}
