/*
 * Checks how the game copes with levels that are broken, missing or degenerate. Show puts the
 * fault page in a scene of its own and runs one frame, with the same prepared fault for the
 * headless and the windowed case. The other tests call the level loader and the route follower
 * directly, without a runtime.
 */
using System.Numerics;
using CityBus.Content.Autopilot;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Engine;

namespace CityBus.Content.Tests.Robustness;

/// <summary>A level file that cannot be played stops that level with its fault, never the game.</summary>
public class BrokenLevelTests
{
    /// <summary>
    /// File, field and reason, in the order in which the headless line prints them.
    /// </summary>
    private static readonly LevelFileException Fault = new("levels/1/3.json", "spawn.x", "not a finite number");

    private static Runtime Show(bool headless)
    {
        var runtime = new Runtime();
        // The scene list is built headless in both cases; the parameter reaches only the fault
        // page, which is the part that differs.
        var defs = new List<SceneDefinition>(GameScenes.BuildList(new LaunchOptions { Headless = true, Offline = true }));
        defs.Add(new SceneDefinition("Broken", s => BrokenLevelPage.Build(s, Fault, headless)));
        runtime.Scenes.SetBuildList(defs);
        runtime.Scenes.LoadImmediately("Broken");
        runtime.Step(1f / 60f);
        return runtime;
    }

    [Fact]
    public void Headless_the_fault_is_one_line_and_the_run_ends_with_exit_2()
    {
        using var runtime = Show(headless: true);
        Assert.True(runtime.App.QuitRequested);
        // The exit code tells a calling script that the run failed, while the exception count
        // below shows that it ended in an orderly way.
        Assert.Equal(2, runtime.App.ExitCode);
        Assert.Contains("This level cannot be played: levels/1/3.json: spawn.x: not a finite number", runtime.Log.Lines);
        Assert.Equal(0, runtime.UnhandledExceptionCount);
    }

    [Fact]
    public void In_the_window_a_dialog_names_the_fault_and_leads_back_to_the_menu()
    {
        using var runtime = Show(headless: false);
        Assert.False(runtime.App.QuitRequested);
        var scene = runtime.Scenes.Active!;
        var message = scene.Find("HUD/BrokenLevelDialog/Card/Message")!.GetComponent<UIText>()!;
        Assert.Contains("spawn.x", message.Text);
        scene.Find("HUD/BrokenLevelDialog/Card/MenuButton")!.GetComponent<UIButton>()!.Click();
        // Leaves a few frames for the click to bring the menu scene in.
        runtime.RunFrames(5);
        Assert.Equal(GameScenes.MainMenu, runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_fault_is_remembered_per_level_and_the_others_still_load()
    {
        // Index 99 has no level, so the fault concerns the file as a whole and its field reads
        // "(file)". Index 0 is a real level and must load after that failure.
        Assert.False(LevelLoader.TryLoad(1, 99, out var none, out var fault));
        Assert.Null(none);
        Assert.Equal("(file)", fault!.Field);
        Assert.True(LevelLoader.TryLoad(1, 0, out var first, out _));
        Assert.NotNull(first);
    }

    [Fact]
    public void A_route_with_no_length_does_not_stop_the_autopilot()
    {
        var here = new Vector3(5, 0, 5);
        // Both stops lie on the starting point, so the distance between them is zero.
        var follower = new RouteFollower(new[] { new RouteStep(here, 10f, ParkAt.Stop1), new RouteStep(here, 10f, ParkAt.Stop2) }, here);
        // The first stop already counts as reached at the start, so the second is next.
        Assert.Equal(ParkAt.Stop2, follower.NextParkKind);
        // Dividing by a zero length would give NaN or infinity, and IsFinite rejects both.
        Assert.True(float.IsFinite(follower.DistanceToPark(here)));
        var (steer, speed) = follower.Drive(here, Vector3.UnitZ, Vector3.UnitX);
        Assert.True(float.IsFinite(steer) && float.IsFinite(speed));
    }
}
