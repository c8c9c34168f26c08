/*
 * Builds common UI pieces, each as a new child object with a UIRect and its graphic, and turns
 * whole seconds into text. Callers own what is returned and remove it through its parent or its
 * scene object. The helpers hold no state apart from a table of ready-made number strings.
 */
using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Ads;

/// <summary>Small builders for the house-ad and consent-form pictures.</summary>
internal static class OverlayUi
{
    public static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.92f);

    /// <summary>
    /// Fills the whole parent with square corners. With blocking false the image is not a raycast
    /// target, unlike Panel and Button, which set this to true.
    /// </summary>
    public static SceneObject Stretch(SceneObject parent, string name, Color color, bool blocking)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = 0f;
        img.RaycastTarget = blocking;
        return o;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.RaycastTarget = true;
        return o;
    }

    /// <summary>
    /// The shadow depends on the summed colour channels: white gives 3 and gets one, while a dark
    /// 0.2 grey gives 0.6 and does not.
    /// </summary>
    public static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        // A shadow only helps light text on a busy picture.
        t.Shadow = color.R + color.G + color.B > 1.5f;
        return t;
    }

    public static UIButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, Action onClick, float fontSize = 24f)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.RaycastTarget = true;
        var b = o.AddComponent<UIButton>();
        b.Label = label;
        b.OnClick.AddListener(onClick);
        // The visible text is a child stretched over the button, so it follows the button's
        // rectangle; its colour is white whatever the button colour.
        var t = o.CreateChild("Label");
        t.AddComponent<UIRect>().Stretch();
        var text = t.AddComponent<UIText>();
        text.Text = label;
        text.FontSize = fontSize;
        text.Color = Color.White;
        return b;
    }

    /// <summary>Whole seconds as text without building a string every frame.</summary>
    public static string Seconds(int s)
    {
        // Negative input reads as 0. Values from 0 to 120 come from the table, while 121 and above
        // build a new string on each call.
        if (s < 0) s = 0;
        if (s < cachedSeconds.Length) return cachedSeconds[s];
        return s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Filled once when the class is initialised; 121 entries cover 0 to 120, with each index
    /// holding its own number.
    /// </summary>
    private static readonly string[] cachedSeconds = BuildSeconds(121);

    private static string[] BuildSeconds(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
