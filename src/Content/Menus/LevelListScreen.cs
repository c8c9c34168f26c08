/*
 * Builds a mode's level page and the panel that covers the wait for the level scene. Build lays
 * out the tiles, ties each to the caller's click action, and gives each the components behind its
 * stars and its locked look. Loading makes a separate panel with a bar timed from two
 * LevelSelection delays. Both come back inactive, so the caller has to activate them when they are
 * due.
 */
using System.Globalization;
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Traffic;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>A mode's level list: eleven tiles that show open or locked, and the loading panel.</summary>
internal static class LevelListScreen
{
    public const int LevelCount = 11;

    /// <summary>
    /// Fills tiles in level order, counted from zero: tiles[3] shows the number 4 and passes 3 to
    /// click.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, string name, string title, Color accent, Action back, Action<int> click, out UIButton[] tiles)
    {
        var screen = Ui.Screen(canvas, name, MenuTheme.Ink.WithAlpha(0.96f));
        var header = Ui.Box(screen, "Header", Top, new Vector2(0, 16), new Vector2(1240, 84), MenuTheme.Card, 22f);
        var backButton = Ui.Button(header, "Back", "< BACK", Left, new Vector2(14, 0), new Vector2(160, 56), MenuTheme.Muted, back, 26);
        Ui.Text(header, "Title", title, Center, Vector2.Zero, new Vector2(700, 70), MenuTheme.TitleSize, MenuTheme.Amber);

        tiles = new UIButton[LevelCount];
        var tileSize = new Vector2(170, 150);
        for (int i = 0; i < LevelCount; i++)
        {
            int row = i < 6 ? 0 : 1;
            int col = row == 0 ? i : i - 6;
            // Each row is centred by itself: six tiles run from x -487.5 to 487.5, the five below
            // from -390 to 390. The division by 2f matters, as whole-number division would turn
            // 2.5 into 2 for the upper row and push it half a step to the right.
            int inRow = row == 0 ? 6 : 5;
            float x = (col - (inRow - 1) / 2f) * 195f;
            float y = -40 + row * 185f;
            // The click lambda needs its own copy: the loop variable is shared by all the lambdas
            // and would read 11 by the time a tile is pressed.
            int level = i;
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var b = Ui.Button(screen, "Level" + number, "", Center, new Vector2(x, y), tileSize, accent, () => click(level), 64);
            // Label becomes "Level 4" while the tile itself shows just "4", written to the child
            // text below.
            b.Label = "Level " + number;
            var o = b.SceneObject;
            var digits = o.Find("Label")!;
            digits.GetComponent<UIText>()!.Text = number;
            Ui.Text(o, "Caption", "LEVEL", Bottom, new Vector2(0, -8), new Vector2(160, 30), 20, MenuTheme.Pale);
            var stars = o.AddComponent<StarsLabel>();
            // The screen's name decides whose stars are read: a name ending in "_2" asks for mode
            // 2, any other for mode 1. Renaming a screen can therefore switch its stars.
            stars.key = DrivingReport.StarsKey(name.EndsWith("_2", StringComparison.Ordinal) ? 2 : 1, level);
            // Asterisks at caption size read as dots: drawn large they read as stars.
            stars.line = Ui.Text(o, "Stars", "", Top, new Vector2(0, 2), new Vector2(160, 40), 40, MenuTheme.Amber);
            // Clear of the caption, which grows at the smallest window sizes.
            var padlock = Padlock(o, "Lock", Center, new Vector2(0, -16), 54, MenuTheme.Pale.WithAlpha(0.85f));
            var look = o.AddComponent<LockedLook>();
            look.button = b;
            look.tile = o.GetComponent<UIImage>()!;
            look.lockIcon = padlock;
            look.number = digits;
            look.openColor = accent;
            look.lockedColor = MenuTheme.Muted.WithAlpha(0.8f);
            tiles[i] = b;
        }

        Ui.Text(screen, "Hint", "Finish a level to open the next one.", Bottom, new Vector2(0, -36), new Vector2(800, 36), 24, MenuTheme.Pale);
        screen.AddComponent<FocusOnShow>().button = tiles[0];
        screen.AddComponent<ScreenBack>().back = backButton;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The "loading" panel a level click shows while the level scene is on its way.</summary>
    public static SceneObject Loading(SceneObject canvas, string name, string title)
    {
        var panel = Ui.Screen(canvas, name, MenuTheme.Ink);
        Ui.Text(panel, "Title", ApplicationServices.ProductName, Center, new Vector2(0, -150), new Vector2(800, 110), 96, MenuTheme.Amber);
        Ui.Text(panel, "Mode", title, Center, new Vector2(0, -60), new Vector2(800, 50), 36, MenuTheme.Pale);
        Ui.Text(panel, "Loading", "Loading...", Center, new Vector2(0, 40), new Vector2(600, 44), 32, MenuTheme.Pale);
        var track = Ui.Box(panel, "Track", Center, new Vector2(0, 100), new Vector2(620, 30), MenuTheme.Muted, 15f);
        var fill = Ui.Box(track, "Fill", Left, Vector2.Zero, new Vector2(620, 30), MenuTheme.Amber, 15f);
        var img = fill.GetComponent<UIImage>()!;
        img.FillMethod = FillMethod.Horizontal;
        var bar = panel.AddComponent<LoadingBar>();
        bar.fill = img;
        // The bar gets the time between the panel's delay and the load's delay, so changing either
        // constant retimes it.
        bar.seconds = LevelSelection.LoadDelay - LevelSelection.LoadingDelay;
        panel.SetActive(false);
        return panel;
    }
}
