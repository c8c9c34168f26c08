/*
 * Walks the menu's screens by click and by keyboard, with the ad services offline. Menu builds a
 * runtime, seeds its store and loads the main menu; Press, Tap and Shown then act on scene objects
 * found by path. The tests read results from two places, the visible objects and the persistent
 * store, because the store is what carries choices across scenes and restarts. Each action also
 * steps the runtime, so the following check sees the frame after it.
 */
using CityBus.Content;
using CityBus.Engine;
using CityBus.Content.Vehicles;
using CityBus.Game.Menus;

namespace CityBus.Content.Tests.Menus;

public class MenuRoadTests
{
    /// <summary>
    /// Input source that holds down at most one key. Tests set Held and then step the runtime,
    /// which samples it.
    /// </summary>
    private sealed class Keys : IInputSource
    {
        public Key? Held;

        public void Sample(InputState input, Runtime runtime)
        {
            // Writes the state of the whole key range, not just the held key, so a key let go is
            // reported as up. With Held null the comparison is false for each key and all are
            // released.
            for (int k = 0; k < (int)Key.Count; k++) input.SetKey((Key)k, Held == (Key)k);
        }
    }

    /// <summary>
    /// Starts a runtime on the main menu. The before callback runs ahead of the scene load, so the
    /// menu's start-up code already sees the seeded values. Passing the same storePath twice
    /// imitates a restart of the game.
    /// </summary>
    private static Runtime Menu(string? storePath = null, Action<PersistentStore>? before = null)
    {
        var runtime = new Runtime(new RuntimeOptions { StorePath = storePath });
        runtime.App.Opener = null;
        runtime.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Offline = true }));
        before?.Invoke(runtime.Store);
        runtime.Scenes.LoadImmediately("MainMenu");
        // A frame of zero length lets the fresh scene run once without advancing any timer.
        runtime.Step(0f);
        return runtime;
    }

    private static SceneObject Find(Runtime r, string path) => r.Scenes.Active!.Find(path) ?? throw new InvalidOperationException("no " + path);

    private static void Press(Runtime r, string path)
    {
        Assert.True(Find(r, path).GetComponent<UIButton>()!.Click(), path + " is not clickable");
        r.Step(1f / 60f);
    }

    private static bool Shown(Runtime r, string path) => Find(r, path).ActiveInHierarchy;

    /// <summary>
    /// One frame down and one frame up. The release matters: two taps of the same key in a row
    /// would otherwise look like one long press.
    /// </summary>
    private static void Tap(Runtime r, Keys keys, Key key)
    {
        keys.Held = key;
        r.Step(1f / 60f);
        keys.Held = null;
        r.Step(1f / 60f);
    }

    [Fact]
    public void Clicking_from_the_main_menu_into_a_level_and_back_lands_on_the_level_list_with_the_next_level_open()
    {
        using var r = Menu();
        // An unseeded store starts with 200 coins.
        Assert.Equal("200", Find(r, "CoinBar/Coins/Amount").GetComponent<UIText>()!.Text);
        Press(r, "Screens/mainMenu/Column/Play");
        Assert.True(Shown(r, "Screens/WeaponSelection") && Shown(r, "Control_freak"));
        Press(r, "Screens/WeaponSelection/Bottom/NextBtn");
        Assert.True(Shown(r, "Screens/ModeSelection"));
        Assert.False(Shown(r, "Control_freak"));
        Press(r, "Screens/ModeSelection/Mode1");
        Assert.True(Shown(r, "Screens/levelSelection"));
        Assert.False(Find(r, "Screens/levelSelection/Level2").GetComponent<UIButton>()!.Interactable);

        Press(r, "Screens/levelSelection/Level1");
        // Level loading is checked at two moments: the loading panel is up after 0.2 s, and by 2.6
        // s in total the level scene has replaced the menu.
        r.RunSeconds(0.2f);
        Assert.True(Shown(r, "LoadingPanels/loding"));
        r.RunSeconds(2.4f);
        Assert.Equal("GameScene", r.Scenes.ActiveName);
        // Levels are stored from zero, so the Level1 button writes 0.
        Assert.Equal(0, r.Store.GetInt("Level"));

        // What the level's "next" button leaves behind after a completed first level.
        r.Store.SetInt("UnlockLevel", 1);
        r.Store.SetInt("Level", 1);
        r.Store.SetInt("Next", 1);
        r.Scenes.Load("MainMenu");
        r.Step(1f / 60f);
        r.Step(1f / 60f);

        Assert.Equal("MainMenu", r.Scenes.ActiveName);
        Assert.True(Shown(r, "Screens/levelSelection"));
        Assert.False(Shown(r, "Screens/mainMenu"));
        // UnlockLevel 1 opens the second button and no further, which is why Level3 is checked as
        // well.
        Assert.True(Find(r, "Screens/levelSelection/Level2").GetComponent<UIButton>()!.Interactable);
        Assert.False(Find(r, "Screens/levelSelection/Level3").GetComponent<UIButton>()!.Interactable);
        // The menu clears Next once it has acted on it; left at 1, it would still ask for the
        // level list on a later visit.
        Assert.Equal(0, r.Store.GetInt("Next"));
        Assert.Equal(0, r.UnhandledExceptionCount);
    }

    [Fact]
    public void The_keyboard_reaches_the_garage_the_settings_and_the_exit_dialog()
    {
        using var r = Menu();
        var keys = new Keys();
        r.InputSource = keys;

        Tap(r, keys, Key.Enter); // focus starts on PLAY
        Assert.True(Shown(r, "Screens/WeaponSelection"));
        Tap(r, keys, Key.Escape);
        Assert.True(Shown(r, "Screens/mainMenu"));
        Assert.False(Shown(r, "Screens/WeaponSelection"));

        Tap(r, keys, Key.Down);
        Tap(r, keys, Key.Down);
        Assert.Equal("SETTINGS", r.UI.Focused?.Label);
        Tap(r, keys, Key.Enter);
        Assert.True(Shown(r, "Screens/Settings"));
        Assert.False(Shown(r, "Screens/mainMenu"));
        Tap(r, keys, Key.Escape);
        Assert.True(Shown(r, "Screens/mainMenu"));
        Assert.False(Shown(r, "Dialogs/exitGameDialague"));

        // The earlier Escape closed the settings without opening this dialog; it takes a second
        // one, pressed on the main menu itself.
        Tap(r, keys, Key.Escape);
        Assert.True(Shown(r, "Dialogs/exitGameDialague"));
        // Focus lands on the harmless answer, so the Enter that follows closes the dialog and must
        // not request a quit.
        Assert.Equal("STAY", r.UI.Focused?.Label);
        Tap(r, keys, Key.Enter);
        Assert.False(Shown(r, "Dialogs/exitGameDialague"));
        Assert.False(r.App.QuitRequested);

        r.Step(1f / 60f);
        Assert.Equal("PLAY", r.UI.Focused?.Label); // focus comes back to the screen under the dialog
        Tap(r, keys, Key.Enter);
        Assert.True(Shown(r, "Screens/WeaponSelection"));
    }

    [Fact]
    public void A_bus_and_the_second_mode_bought_in_the_menu_stay_bought_after_a_restart()
    {
        // The GUID gives each run a store file of its own, so parallel or aborted runs do not read
        // each other's coins.
        string path = Path.Combine(Path.GetTempPath(), "citybus-menu-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // This block disposes the first runtime before the second opens the same path, so the
            // second has to get its values from the file.
            using (var r = Menu(path, s => s.SetInt("totalGolds", 25000)))
            {
                Press(r, "Screens/mainMenu/Column/Garage");
                Press(r, "Screens/WeaponSelection/Right");
                Press(r, "Screens/WeaponSelection/Bottom/unlockBtns");
                Press(r, "Dialogs/GarageUnlockDialog/Card/Yes");
                Press(r, "Screens/WeaponSelection/Bottom/NextBtn");
                Press(r, "Screens/ModeSelection/pricebutton/Unlock");
                Press(r, "Dialogs/ModeUnlockDialog/Card/Yes");
                // The two purchases cost 23000 together: 25000 - 23000 = 2000.
                Assert.Equal("2000", Find(r, "CoinBar/Coins/Amount").GetComponent<UIText>()!.Text);
            }

            using var again = Menu(path);
            Assert.Equal(2000, again.Store.GetInt("totalGolds"));
            Assert.Equal(1, again.Store.GetInt("VehicleIndex"));
            Press(again, "Screens/mainMenu/Column/Play");
            again.Step(1f / 60f);
            Assert.True(Shown(again, "Stage/GarageTurntable/Bus1"));
            Assert.True(Shown(again, "Screens/WeaponSelection/Bottom/NextBtn"));
            Assert.False(Shown(again, "Screens/WeaponSelection/Bottom/UnlockLable1"));
            Assert.False(Shown(again, "Screens/WeaponSelection/vlockImages"));
            Assert.False(Shown(again, "Screens/WeaponSelection/Bottom/unlockBtns"));
            Press(again, "Screens/WeaponSelection/Bottom/NextBtn");
            Assert.True(Find(again, "Screens/ModeSelection/Mode2").GetComponent<UIButton>()!.Interactable);
            Assert.False(Shown(again, "Screens/ModeSelection/pricebutton"));
        }
        finally
        {
            // The trailing wildcard also removes files whose names extend the store's name. The
            // second runtime is already disposed here, because its using scope ends with the try
            // block.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_garage_shows_the_stored_bus_on_its_turntable(int stored)
    {
        using var r = Menu(before: s => s.SetInt("VehicleIndex", stored));
        Press(r, "Screens/mainMenu/Column/Garage");
        r.Step(1f / 60f);
        // Checks the whole catalogue, so a second bus left visible beside the stored one fails
        // too. With 2 stored, Bus2 must show and the others must not.
        for (int i = 0; i < VehicleCatalog.Count; i++)
            Assert.Equal(i == stored, Shown(r, "Stage/GarageTurntable/Bus" + i));
    }
}
