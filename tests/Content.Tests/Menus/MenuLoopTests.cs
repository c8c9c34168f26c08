/*
 * Plays the menu-to-level loop end to end against an in-process Runtime. The first test clicks
 * through the garage, buys a bus, lets the autopilot finish the level and returns by the level
 * list button, so each click depends on the screen opened by the one before. The second loads the
 * menu after a night level and compares the render settings with fresh defaults. Both advance time
 * by hand, since nothing moves between steps.
 */
using CityBus.Content;
using CityBus.Content.Autopilot;
using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Menus;

public class MenuLoopTests
{
    private static SceneObject Find(Runtime r, string path) => r.Scenes.Active!.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static void Press(Runtime r, string path)
    {
        Assert.True(Find(r, path).GetComponent<UIButton>()!.Click(), path + " is not clickable");
        r.Step(1f / 60f);
    }

    [Fact]
    public void A_bus_bought_in_the_garage_drives_the_first_level_and_the_level_list_button_returns_with_level_2_open()
    {
        using var r = new Runtime();
        r.App.Opener = null;
        r.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Offline = true }));
        // Must be stored before the menu loads and the purchase is made; the purchase and the
        // level's pay together turn 3500 into the 600 checked at the end.
        r.Store.SetInt("totalGolds", 3500);
        r.Scenes.LoadImmediately("MainMenu");
        r.Step(0f);

        Press(r, "Screens/mainMenu/Column/Play");
        Press(r, "Screens/WeaponSelection/Right");
        Press(r, "Screens/WeaponSelection/Bottom/unlockBtns");
        Press(r, "Dialogs/GarageUnlockDialog/Card/Yes");
        Press(r, "Screens/WeaponSelection/Bottom/NextBtn");
        Press(r, "Screens/ModeSelection/Mode1");
        Press(r, "Screens/levelSelection/Level1");
        r.RunSeconds(2.6f);
        Assert.Equal("GameScene", r.Scenes.ActiveName);
        Assert.Equal(VehicleCatalog.Name(1), GameManager.Instance!.playerVehicle!.Name);

        // The autopilot drives the level the menu chose, as a player would.
        var run = new LevelRun(r, 1, r.Store.GetInt("Level"));
        var outcome = run.Play();
        Assert.True(outcome.Completed, outcome.Line);
        // Drops any input source still set after the run, so clicks alone drive the rest.
        r.InputSource = null;

        var levels = new List<UIButton>();
        GameManager.Instance!.LevelCompleteDialogue!.GetComponentsInChildren(levels);
        Assert.True(levels.Find(b => b.SceneObject.Name == "LevelsButton")!.Click());
        r.Step(1f / 60f);
        r.Step(1f / 60f);

        Assert.Equal("MainMenu", r.Scenes.ActiveName);
        Assert.True(Find(r, "Screens/levelSelection").ActiveInHierarchy);
        Assert.True(Find(r, "Screens/levelSelection/Level2").GetComponent<UIButton>()!.Interactable);
        // The stored level counts from zero, so 1 is the button named Level2.
        Assert.Equal(1, r.Store.GetInt("Level"));
        Assert.Equal("600", Find(r, "CoinBar/Coins/Amount").GetComponent<UIText>()!.Text);
        Assert.Equal(1f, r.Clock.TimeScale);
    }
    // The render look outlives scenes: after a night level the menu's street was dark.
    [Fact]
    public void After_a_night_level_the_menu_is_in_daylight_again()
    {
        using var r = Support.LevelFixture.Start(2, 4);
        var day = new RenderSettings();
        // Without this check the test would pass even if the night level had left the ambient
        // light at its default.
        Assert.NotEqual(day.Ambient, r.Render.Ambient);
        r.Scenes.LoadImmediately(GameScenes.MainMenu);
        r.Step(1f / 60f);
        Assert.Equal(day.Ambient, r.Render.Ambient);
        Assert.Equal(day.SkyColor, r.Render.SkyColor);
        Assert.Equal(day.FogColor, r.Render.FogColor);
    }
}
