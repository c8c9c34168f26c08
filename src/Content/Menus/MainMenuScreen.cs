/*
 * Builds the title screen as a column of buttons on the left and a video button at the top right,
 * over a transparent page that lets the 3D backdrop show. Most presses go straight to UIManager
 * methods; Settings and Remove ads run small lambdas here that play the click sound first. Build
 * also stores the video button in the UIManager, and returns the screen inactive for the caller to
 * show.
 */
using System.Numerics;
using CityBus.Content.Screens;
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Menus;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Menus;

/// <summary>The title screen: play, garage, settings, exit, links and the video offer.</summary>
internal static class MainMenuScreen
{
    public const string MoreGamesAddress = "https://citybus.example.org/more-games";
    public const string RateAddress = "https://citybus.example.org/rate";

    /// <summary>
    /// The settings screen comes as a function that is called on the press, so it may be built
    /// after this one. The exit dialog is needed at once, as it is stored in a component below.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, UIManager ui, soundclick clicker, Func<SceneObject> settings, SceneObject exitDialog)
    {
        var screen = Ui.Screen(canvas, "mainMenu", MenuTheme.Transparent);
        var column = Ui.Box(screen, "Column", Left, new Vector2(50, 10), new Vector2(440, 660), MenuTheme.Ink.WithAlpha(0.72f), 28f);
        Ui.Text(column, "Title", ApplicationServices.ProductName, Top, new Vector2(0, 28), new Vector2(420, 100), 84, MenuTheme.Amber);
        var tagline = Ui.Text(column, "Tagline", "Drive the route. Serve every stop.", Top, new Vector2(0, 124), new Vector2(420, 34), 22, MenuTheme.Pale);
        // In the smallest windows the line outgrows the column: the buttons need the room more.
        column.AddComponent<SmallWindowHide>().lines = new[] { tagline.SceneObject };

        var size = new Vector2(340, 68);
        // The big buttons are spaced 18 apart: Play covers 190 to 274, Garage starts at 292,
        // Settings at 378 and Exit at 464. Changing one height means moving all those below it.
        var play = Ui.Button(column, "Play", "PLAY", Top, new Vector2(0, 190), new Vector2(340, 84), MenuTheme.Green, ui.PlayButton, 40);
        Ui.Button(column, "Garage", "GARAGE", Top, new Vector2(0, 292), size, MenuTheme.Blue, ui.VehicleSelection);
        Ui.Button(column, "Settings", "SETTINGS", Top, new Vector2(0, 378), size, MenuTheme.Blue, () =>
        {
            clicker.PlaySound();
            // ui.mainMenu is read at the press and not set here, so it must be assigned before
            // Settings can be used.
            ui.mainMenu.SetActive(false);
            settings().SetActive(true);
        });
        Ui.Button(column, "Exit", "EXIT", Top, new Vector2(0, 464), size, MenuTheme.Red, ui.ExitGame);

        // As wide as the row allows: their labels stop shrinking in small windows.
        var small = new Vector2(128, 44);
        // Three buttons of 128 and two margins of 24 leave 8 of the column's 440, a gap of 4 on
        // each side of the middle one.
        Ui.Button(column, "More", "More", BottomLeft, new Vector2(24, -70), small, MenuTheme.Muted, () => ui.MoreBtn(MoreGamesAddress), 22);
        Ui.Button(column, "Rate", "Rate us", Bottom, new Vector2(0, -70), small, MenuTheme.Muted, () => ui.RateUs(RateAddress), 22);
        Ui.Button(column, "Privacy", "Privacy", BottomRight, new Vector2(-24, -70), small, MenuTheme.Muted, ui.PrivacyPolicy, 22);
        Ui.Button(column, "RemoveAds", "Remove ads", Bottom, new Vector2(0, -16), new Vector2(200, 40), MenuTheme.Muted, () =>
        {
            clicker.PlaySound();
            // The instance is looked up at each press; when it is not live, the press only makes
            // its sound.
            if (Component.IsLive(IntegrationManager.Instance)) IntegrationManager.Instance!.RemoveAds();
        }, 20);

        var video = Ui.Button(screen, "rewardedVideo", "Watch video", TopRight, new Vector2(-40, 100), new Vector2(220, 56), MenuTheme.Amber, ui.ShowRewardedVideoPanel, 26, MenuTheme.Ink);
        ui.rewardedVideo = video.SceneObject;

        screen.AddComponent<ExitScreen>().exitGameDialague = exitDialog;
        screen.AddComponent<FocusOnShow>().button = play;
        screen.SetActive(false);
        return screen;
    }
}
