using System.Numerics;
using CityBus.Engine;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>The menu's builder and the pictures only the menu draws: coins, padlocks, message dialogs.</summary>
internal static class MenuPictures
{
    public static readonly UIBuilder Ui = new(MenuTheme.Look);

    /// <summary>A dialog with a title and a message, hidden until its screen opens it; returns the card.</summary>
    public static SceneObject MessageDialog(SceneObject canvas, string name, string title, string message, Vector2 size, out SceneObject root)
    {
        var card = Ui.Dialog(canvas, name, title, size, MenuTheme.Amber, out root);
        // Broken into lines that fit the card (about half the font size per character).
        int perLine = (int)((size.X - 60) / (26 * 0.56f));
        Ui.Text(card, "Message", Balanced(message, perLine), Top, new Vector2(0, 88), new Vector2(size.X - 60, 100), 26, MenuTheme.Pale);
        root.SetActive(false);
        return card;
    }

    /// <summary>
    /// Wrapped in as many lines as <paramref name="perLine"/> needs, each as short as that allows,
    /// so a message does not end on one stray word.
    /// </summary>
    public static string Balanced(string message, int perLine)
    {
        var wrapped = CityBus.Content.Scenes.LevelScene.Wrap(message, perLine);
        int lines = wrapped.Split('\n').Length;
        if (lines < 2) return wrapped;
        for (int n = message.Length / lines; n < perLine; n++)
        {
            var even = CityBus.Content.Scenes.LevelScene.Wrap(message, n);
            if (even.Split('\n').Length == lines) return even;
        }
        return wrapped;
    }

    /// <summary>A gold coin drawn from two circles.</summary>
    public static SceneObject CoinIcon(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var coin = Ui.Box(parent, "CoinIcon", anchor, position, new Vector2(size, size), MenuTheme.GoldDark, size / 2, SpriteShape.Circle);
        Ui.Box(coin, "Face", Center, Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), MenuTheme.Gold, size / 2, SpriteShape.Circle);
        Ui.Text(coin, "Mark", "C", Center, Vector2.Zero, new Vector2(size, size), size * 0.55f, MenuTheme.GoldDark);
        return coin;
    }

    /// <summary>A pill with a coin and a number; returns the number's text.</summary>
    public static UIText CoinBadge(SceneObject parent, string name, Vector2 anchor, Vector2 position, string initial)
    {
        var pill = Ui.Box(parent, name, anchor, position, new Vector2(220, 60), MenuTheme.Ink.WithAlpha(0.85f), 30f);
        pill.GetComponent<UIImage>()!.Outline = MenuTheme.Gold;
        CoinIcon(pill, Left, new Vector2(10, 0), 44);
        return Ui.Text(pill, "Amount", initial, Left, new Vector2(64, 0), new Vector2(146, 50), 32, MenuTheme.Gold, TextAlign.Left);
    }

    /// <summary>A padlock drawn from a ring and a body.</summary>
    public static SceneObject Padlock(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var root = parent.CreateChild(name);
        root.AddComponent<UIRect>().Place(anchor, position, new Vector2(size, size * 1.2f));
        Ui.Box(root, "Shackle", Top, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f), color, size * 0.35f, SpriteShape.Ring);
        Ui.Box(root, "Body", Bottom, Vector2.Zero, new Vector2(size, size * 0.75f), color, size * 0.15f);
        Ui.Box(root, "Keyhole", Bottom, new Vector2(0, -size * 0.25f), new Vector2(size * 0.16f, size * 0.28f), MenuTheme.Ink, size * 0.08f);
        return root;
    }
}
