/*
 * Plays whole levels with the autopilot and checks the results, the report lines and the exit
 * code. Boot prepares a runtime with the game's scenes and a chosen bus. The tests then either
 * drive a LevelRun themselves, hand a list of levels to AutopilotRunner.Run, which returns the
 * exit code when finished, or use Watch, which advances only while the caller steps the runtime.
 * Progress such as unlocked levels is kept in the runtime's store, so levels played in one runtime
 * build on each other.
 */
using CityBus.Content.Autopilot;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Levels;

public sealed class AutopilotTests
{
    /// <summary>
    /// The bus index is stored before a scene is loaded. The caller owns the runtime and must
    /// dispose it.
    /// </summary>
    private static Runtime Boot(int vehicle = 0)
    {
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Headless = true, Offline = true }));
        runtime.Store.SetInt("VehicleIndex", vehicle);
        return runtime;
    }

    [Fact]
    public void Every_level_of_both_modes_is_completed_with_a_tenth_of_its_time_left_with_each_bus()
    {
        // Each bus and mode shares nothing with the others, so each plays its eleven levels in a
        // runtime of its own on its own thread.
        const int Buses = 4;
        // One slot per run, so the threads write to separate elements and need no lock. The
        // asserts read them only after Parallel.For has returned.
        var late = new List<string>[Buses * 2];
        var unlocked = new int[Buses * 2];
        var exceptions = new int[Buses * 2];
        System.Threading.Tasks.Parallel.For(0, Buses * 2, run =>
        {
            // Even runs are mode 1 and odd ones mode 2: run 5 is bus 2 in mode 2.
            int vehicle = run / 2, mode = run % 2 + 1;
            using var runtime = Boot(vehicle);
            late[run] = new List<string>();
            for (int level = 0; level < 11; level++)
            {
                var outcome = new LevelRun(runtime, mode, level).Play();
                if (!outcome.InTime) late[run].Add($"bus {vehicle}: " + outcome.Line + $" ({outcome.TimeLeft:0} s left)");
            }
            // Read after the eleven levels have been played in this runtime, since the unlock
            // count lives in its store; each mode has its own key.
            unlocked[run] = runtime.Store.GetInt(mode == 1 ? "UnlockLevel" : "UnlockLevel_Scene2");
            exceptions[run] = runtime.UnhandledExceptionCount;
        });
        Assert.Empty(late.SelectMany(l => l));
        // The pair 11, 10 repeated per bus follows the run order, mode 1 before mode 2. Changing
        // how run maps to bus and mode means changing this too.
        Assert.Equal(Enumerable.Repeat(new[] { 11, 10 }, Buses).SelectMany(u => u), unlocked);
        Assert.All(exceptions, n => Assert.Equal(0, n));
    }

    [Fact]
    public void Watched_in_the_window_the_levels_play_one_after_another_as_headless_and_the_game_quits()
    {
        var levels = new[] { (1, 0), (2, 0) };
        var plain = new StringWriter();
        int code;
        using (var headless = Boot()) code = AutopilotRunner.Run(headless, levels, plain);

        // The window steps the runtime itself; here a loop stands in for it.
        using var window = Boot();
        var watched = new StringWriter();
        var watch = AutopilotRunner.Watch(window, levels, watched);
        // The cap is 72,000 steps, 20 minutes of game time at 60 steps a second. A watch that
        // never quits thus fails at the asserts below instead of hanging the test.
        long frames = 0;
        while (!window.App.QuitRequested && frames++ < 60L * 60 * 20) window.Step(1f / 60f);

        Assert.True(watch.Done);
        Assert.True(window.App.QuitRequested);
        Assert.Equal(code, window.App.ExitCode);
        Assert.Equal(0, code);
        var a = plain.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var b = watched.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line per level plus the summary. The level lines must equal the headless ones to the
        // character, which holds only if both ways of running play alike.
        Assert.Equal(3, b.Length);
        Assert.Equal(a[0], b[0]);
        Assert.Equal(a[1], b[1]);
        Assert.StartsWith("autopilot: 2 level(s)", b[2]);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    public void The_coach_serves_its_stops_through_the_doors(int mode, int level)
    {
        using var runtime = Boot(vehicle: 1);
        var run = new LevelRun(runtime, mode, level);
        run.Begin();
        bool gaugeSeen = false;
        // The gauge is checked after each step, because a look at the end would miss one shown
        // only while the bus stood at a stop.
        while (!run.Finished)
        {
            run.Step();
            var gm = GameManager.Instance!;
            if (gm.parkingfillAmount!.ActiveSelf) gaugeSeen = true;
        }
        Assert.True(run.Outcome!.Completed, run.Outcome.Line);
        Assert.Equal(first.door2, BusDoorAnimations.instance!.door);
        Assert.False(gaugeSeen);
    }

    [Fact]
    public void A_level_run_out_of_time_is_reported_and_fails_the_run()
    {
        using var runtime = new Runtime();
        var options = new LaunchOptions { Headless = true, Offline = true };
        var list = new List<SceneDefinition>(GameScenes.BuildList(options));
        // The replacement goes in at the same index, so the order of the build list is kept. The
        // limit is set after Build, which creates the LevelManager it is set on.
        int at = list.FindIndex(d => d.Name == GameScenes.GameScene);
        // Level 10 keeps the scene's limit; 20 s is far too little for its route.
        list[at] = new SceneDefinition(GameScenes.GameScene, s =>
        {
            CityBus.Content.Scenes.LevelScene.Build(s, options, 1);
            s.Find("LevelManager")!.GetComponent<GameManager>()!.timervalue = 20f;
        });
        runtime.Scenes.SetBuildList(list);
        var output = new StringWriter();
        int code = AutopilotRunner.Run(runtime, new[] { (1, 10), (2, 0) }, output);
        // Trimming also removes the carriage return that line ends carry on Windows; with it the
        // pattern's closing $ would not match.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // One failed level makes the exit code 1, but the run goes on: the second level is still
        // played and reported as complete.
        Assert.Equal(1, code);
        Assert.StartsWith("mode 1 level 10: failed: time ran out", lines[0]);
        Assert.Matches(@"^mode 2 level 0: complete in \d+\.\d s of 140 s$", lines[1]);
    }

    [Fact]
    public void A_level_index_past_the_list_goes_back_to_the_level_list()
    {
        using var runtime = Boot();
        // Level indices end at 10, so 11 is the first one past the list.
        runtime.Store.SetInt("Level", 11);
        runtime.Scenes.LoadImmediately(GameScenes.GameScene);
        runtime.RunFrames(2);
        Assert.Equal(GameScenes.MainMenu, runtime.Scenes.ActiveName);
        Assert.Equal(0, runtime.UnhandledExceptionCount);
    }
}
