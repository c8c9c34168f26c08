/*
 * Builds all menu screens at once and wires them to two controllers: UIManager holds the screens,
 * and LevelSelection holds the level tiles and receives their clicks. Controllers are created
 * first because the screen builders take them as arguments; the finished screens are then stored
 * back in their fields. Several later steps read those fields, so the order of the calls matters.
 */
using CityBus.Content.Screens;
using System.Numerics;
using CityBus.Content.Menus;
using CityBus.Engine;
using CityBus.Game.Menus;
using CityBus.Game.Progress;
using static CityBus.Content.Menus.MenuPictures;
using static CityBus.Engine.UIAnchor;

namespace CityBus.Content.Scenes;

/// <summary>
/// The menu: main menu, garage, mode selection, the level list of each mode, settings, the
/// dialogs, over a street with a bus on a turntable. <see cref="UIManager"/> switches the screens.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        // The street behind the menu is daylight whatever level was played last.
        scene.Runtime.Render.ResetLook();
        // The music volume script and the settings screen both take this object, so it is created
        // before them.
        var preferences = scene.Create("PlayerPreferences");
        preferences.AddComponent<playerPreferenceManagerScript>();

        var stage = MenuBackdrop.Build(scene);
        MenuBackdrop.Camera(scene, stage.Stage.table);

        var musicObject = scene.Create("MenuMusic");
        var music = musicObject.AddComponent<AudioSource>();
        music.Clip = MenuSounds.Music;
        music.Loop = true;
        music.PlayOnStart = true;
        musicObject.AddComponent<musicVolumeAdjustScript>().playerPreference = preferences;

        var clickObject = scene.Create("Clicker");
        var clicker = clickObject.AddComponent<soundclick>();
        clicker.source = clickObject.AddComponent<AudioSource>();
        clicker.click = MenuSounds.Click;

        var managerObject = scene.Create("UIManager");
        managerObject.AddComponent<AudioSource>();
        var ui = managerObject.AddComponent<UIManager>();
        ui.ClickSound = MenuSounds.Click;
        ui.Control_freak = stage.ControlFreak;

        var levelObject = scene.Create("LevelSelection");
        levelObject.AddComponent<AudioSource>();
        var levels = levelObject.AddComponent<LevelSelection>();
        levels.ClickSound = MenuSounds.Click;

        // Four canvases with their own sort orders keep the layers apart, whatever order their
        // contents are built in.
        var screens = Ui.Canvas(scene, "Screens", MenuTheme.ScreensOrder);
        screens.AddComponent<MenuBackKey>();
        var badge = Ui.Canvas(scene, "CoinBar", MenuTheme.BadgeOrder);
        var dialogs = Ui.Canvas(scene, "Dialogs", MenuTheme.DialogsOrder);
        var loadingCanvas = Ui.Canvas(scene, "LoadingPanels", MenuTheme.LoadingOrder);

        var exit = MenuDialogs.Exit(dialogs, ui);
        ui.exitGameDialague = exit;
        MenuDialogs.Videos(dialogs, ui, clicker);

        // Drawing order is hierarchy order: later screens cover earlier ones.
        ui.WeaponSelection = GarageScreen.Build(screens, dialogs, ui, stage);
        ui.ModeSelection = ModeScreen.Build(screens, dialogs, ui, clicker);
        ui.levelSelection = LevelListScreen.Build(screens, "levelSelection", ModeNames.Upper(1), MenuTheme.Green, ui.BackToMain, levels.ClickEvents, out var tiles1);
        // Going back from the second list takes two calls, LevelBack and then MainMenu, where the
        // first list uses BackToMain alone.
        ui.levelSelection_2 = LevelListScreen.Build(screens, "levelSelection_2", ModeNames.Upper(2), MenuTheme.Blue, () =>
        {
            ui.LevelBack();
            ui.MainMenu();
        }, levels.ClickEvents_Scene2, out var tiles2);
        stage.Stage.garage = ui.WeaponSelection;
        // The array takes the two references as they are now; a panel assigned to ui after this
        // line would not be in it.
        stage.Stage.panels = new[] { ui.Rewarded_VideoPanel, ui.watchvideo };
        var cover = ui.WeaponSelection.AddComponent<CoveredScreen>();
        // Both level lists must exist by now, for the same reason.
        cover.covers = new[] { ui.levelSelection, ui.levelSelection_2 };
        levels.levels = tiles1;
        levels.levels_scene2 = tiles2;
        // The main menu and the settings screen need each other. The main menu gets a lambda that
        // reads this variable when it is called, so it sees the screen assigned below. Calling the
        // lambda during MainMenuScreen.Build would still give null.
        SceneObject? settings = null;
        var main = MainMenuScreen.Build(screens, ui, clicker, () => settings!, exit);
        ui.mainMenu = main;
        settings = SettingsScreen.Build(screens, main, clicker, preferences, music);

        ui.cashTxt = CoinBadge(badge, "Coins", TopRight, new Vector2(-40, 24), "0");

        levels.loding = LevelListScreen.Loading(loadingCanvas, "loding", ModeNames.First);
        levels.loding_2 = LevelListScreen.Loading(loadingCanvas, "loding_2", ModeNames.Second);
    }
}
