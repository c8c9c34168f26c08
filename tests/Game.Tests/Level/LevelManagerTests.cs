/*
 * Tests how the manager sets up a level from stored values and how its dialog buttons change the
 * game. A test writes keys such as "Level" or "VehicleIndex" to the store, loads a scene and reads
 * the manager's fields; the store must be filled before the load, because the choice is made while
 * loading. Button effects come in two stages: clock, sound and store change during the click, and
 * a scene change shows after the next frame.
 */
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Tests.Level;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The scene's own value is 77, which is in neither table, so the level 10 rows show that it
    /// was left alone. "Other" uses the second key and gets the same 140 as GameScene_2 does for
    /// level 3.
    /// </summary>
    [Theory]
    [InlineData("GameScene", 0, 140)]
    [InlineData("GameScene", 1, 220)]
    [InlineData("GameScene", 2, 250)]
    [InlineData("GameScene", 3, 340)]
    [InlineData("GameScene", 4, 400)]
    [InlineData("GameScene", 5, 360)]
    [InlineData("GameScene", 6, 460)]
    [InlineData("GameScene", 7, 520)]
    [InlineData("GameScene", 8, 420)]
    [InlineData("GameScene", 9, 500)]
    [InlineData("GameScene", 10, 77)]
    [InlineData("GameScene_2", 0, 140)]
    [InlineData("GameScene_2", 1, 160)]
    [InlineData("GameScene_2", 2, 150)]
    [InlineData("GameScene_2", 3, 140)]
    [InlineData("GameScene_2", 4, 200)]
    [InlineData("GameScene_2", 5, 240)]
    [InlineData("GameScene_2", 6, 265)]
    [InlineData("GameScene_2", 7, 260)]
    [InlineData("GameScene_2", 8, 250)]
    [InlineData("GameScene_2", 9, 230)]
    [InlineData("GameScene_2", 10, 77)]
    [InlineData("Other", 3, 140)]
    public void Time_limit_comes_from_the_mode_table_and_level_10_keeps_the_scene_value(string scene, int level, float limit)
    {
        using var w = LevelFixture.World(sceneTimer: 77f);
        w.Store.SetInt(scene == "GameScene" ? "Level" : "Level_scene2", level);
        // Puts a different level in the other mode's key: for level 4 of GameScene it holds 5, so
        // reading the wrong key would give 360 instead of 400.
        w.Store.SetInt(scene == "GameScene" ? "Level_scene2" : "Level", 9 - level % 9);
        w.Load(scene);
        Assert.Equal(limit, LevelFixture.Manager.timervalue);
        Assert.Equal(limit, Timer.instance!.myTime);
    }

    [Fact]
    public void Creation_activates_only_the_chosen_level_and_its_first_stop_and_spawns_the_bus_there()
    {
        // Moves the spawn point off the origin, so a bus left at its default position would not
        // pass.
        using var w = LevelFixture.World(extra: s => s.Find("Spawns/Spawn4")!.Transform.Position = new System.Numerics.Vector3(5, 0, 7));
        w.Store.SetInt("Level", 4);
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        Assert.Equal(new[] { 4 }, ActiveIndices(gm.Levels));
        Assert.Equal(new[] { 4 }, ActiveIndices(gm.parkingpalace1));
        Assert.Empty(ActiveIndices(gm.parkingpalace2));
        Assert.Equal(new System.Numerics.Vector3(5, 0, 7), LevelFixture.Bus.Transform.Position);
        Assert.Same(LevelFixture.Bus.GetComponent<BusScript>(), BusScript.instance);
        // The fixture leaves these objects as created, so their hidden state has to come from the
        // load.
        foreach (var d in new[] { gm.PauseDialogue, gm.gameOverDialogue, gm.LevelCompleteDialogue, gm.parkingfillAmount, gm.otherside, gm.objectivepanel, gm.ExtraTimeVideo, gm.hitpassengergameover })
            Assert.False(d!.ActiveSelf, d.Name);
        Assert.Equal(1f, w.Runtime.Audio.ListenerVolume);
    }

    /// <summary>
    /// Returns the indices of the active entries, so one comparison shows both that the right one
    /// is on and that the others are off.
    /// </summary>
    private static int[] ActiveIndices(SceneObject[] list)
    {
        var result = new List<int>();
        for (int i = 0; i < list.Length; i++) if (list[i].ActiveSelf) result.Add(i);
        return result.ToArray();
    }

    /// <summary>
    /// The fixture has 11 levels, so valid indices run from 0 to 10; 11 is the first one past the
    /// end, and -1 covers the lower side.
    /// </summary>
    [Theory]
    [InlineData(11, "GameScene", 1)]
    [InlineData(25, "GameScene", 1)]
    [InlineData(11, "GameScene_2", 2)]
    [InlineData(-1, "GameScene", 1)]
    public void A_level_index_beyond_the_scene_goes_back_to_that_modes_level_list(int level, string scene, int next)
    {
        using var w = LevelFixture.World();
        w.Store.SetInt(scene == "GameScene" ? "Level" : "Level_scene2", level);
        w.Load(scene);
        // Checked before the frame runs, because the menu scene that follows has no manager.
        Assert.True(LevelFixture.Manager.levelOutOfRange);
        Assert.Null(LevelFixture.Manager.playerVehicle);
        w.Frames(1);
        Assert.Equal("MainMenu", w.Runtime.Scenes.ActiveName);
        Assert.Equal(next, w.Store.GetInt("Next"));
        // The level's scripts get through that frame without a bus and without throwing.
        Assert.Equal(0, w.Runtime.UnhandledExceptionCount);
    }

    [Fact]
    public void An_unknown_vehicle_index_drives_the_first_vehicle()
    {
        using var w = LevelFixture.World();
        // The fixture has a single vehicle, so 3 is past the end and the manager falls back to
        // index 0.
        w.Store.SetInt("VehicleIndex", 3);
        w.Load("GameScene");
        Assert.NotNull(LevelFixture.Manager.playerVehicle);
        Assert.Equal(0, LevelFixture.Manager.vindex);
    }

    public static TheoryData<int, float, float, float, bool, string, int, int> Buttons => new()
    {
        // button, time scale before, then: time scale, volume, pause shown, scene after, "Level", "Next"
        { 0, 1f, 0f, 1f, true, "GameScene", 4, 0 },
        { 1, 0f, 1f, 1f, false, "GameScene", 4, 0 },
        { 2, 0f, 1f, 1f, false, "GameScene", 4, 0 },
        { 3, 0f, 1f, 1f, false, "MainMenu", 4, 0 },
        { 4, 0f, 0f, 0f, false, "MainMenu", 5, 1 },
        { 5, 0f, 0f, 0f, false, "GameScene", 4, 0 },
        { 6, 0f, 1f, 0f, false, "GameScene", 5, 0 },
        { 7, 0f, 0f, 0f, false, "MainMenu", 5, 2 },
        { 8, 0f, 0f, 0f, false, "GameScene", 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Dialog_buttons_run_their_steps(int button, float scaleBefore, float scale, float volume, bool pauseShown, string sceneAfter, int level, int next)
    {
        using var w = LevelFixture.World();
        w.Store.SetInt("Level", 4);
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        w.Runtime.Clock.TimeScale = scaleBefore;
        // Sound starts muted, so a volume of 1 in a row means that the button turned it back on.
        w.Runtime.Audio.ListenerVolume = 0f;
        // Open beforehand for button 1 alone, whose job is to close it; button 0 has to open it
        // itself.
        gm.PauseDialogue!.SetActive(button == 1);
        var before = gm;
        gm.ClickEvents(button);
        // These checks come before the next frame, while the old scene and its manager are still
        // there.
        Assert.Equal(scale, w.Runtime.Clock.TimeScale);
        Assert.Equal(volume, w.Runtime.Audio.ListenerVolume);
        Assert.Equal(pauseShown, gm.PauseDialogue.ActiveSelf);
        Assert.Equal(level, w.Store.GetInt("Level"));
        Assert.Equal(next, w.Store.GetInt("Next"));
        w.Frames(1);
        Assert.Equal(sceneAfter, w.Runtime.Scenes.ActiveName);
        // Buttons 2 and 6 load GameScene again, so its name cannot reveal the change; the old
        // manager no longer being live does. Buttons 0, 1, 5 and 8 keep the scene.
        Assert.Equal(button is 2 or 3 or 4 or 6 or 7, !Component.IsLive(before));
        // The new manager must have picked up the stored level: 4 after a restart, 5 after moving
        // on.
        if (button is 2 or 6) Assert.Equal(level, GameManager.Instance!.levelValue);
    }

    [Fact]
    public void The_start_button_closes_the_objective_panel_and_starts_time()
    {
        using var w = LevelFixture.World();
        w.Load("GameScene");
        var gm = LevelFixture.Manager;
        gm.objectivepanel!.SetActive(true);
        // The game is frozen as it would be behind the open panel, so the 1 below is the work of
        // HideObjectivePanel.
        w.Runtime.Clock.TimeScale = 0f;
        gm.HideObjectivePanel();
        Assert.False(gm.objectivepanel.ActiveSelf);
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_second_manager_in_the_same_scene_removes_itself()
    {
        // The callback runs after the fixture has created "Manager", so the extra one comes second
        // and has to give way. It is already gone when the load returns, without another frame.
        using var w = LevelFixture.World(extra: s => s.Create("Second").AddComponent<GameManager>());
        w.Load("GameScene");
        Assert.Equal("Manager", GameManager.Instance!.SceneObject.Name);
        Assert.Null(w.Scene.Find("Second"));
    }
}
