/*
 * Checks the timed steps from program start to the menus: the online or offline choice, the scene
 * loaders, the loading and splash screens, and an object kept across scenes. Each test registers
 * small scenes in a GameWorld, loads the first and advances time to just before and just after the
 * expected moment. Scene changes show only once frames have run, so tests step on before reading
 * the active scene. The connectivity flag is static and shared by the whole process, so it is
 * reset after each test.
 */
using CityBus.Engine;
using CityBus.Game.Ads;
using CityBus.Game.Progress;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Progress;

public class StartupRoadTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the class after each test case; without the reset, an online case would leave
    /// its flag set for the next test.
    /// </summary>
    public void Dispose() => InternetConnectivityChecker.InternetAvailable = false;

    private static void Startup(Scene s)
    {
        var loader = s.Create("Loader");
        var l = loader.AddComponent<SceneLoader>();
        l.AutomaticallyLoadScene = true;
        l.SceneNameToLoad = "Next";
        // The loader starts inactive because it would load "Next" by itself once it runs;
        // FirstTimeScript decides whether to switch it on.
        loader.SetActive(false);
        var gdpr = s.Create("Gdpr");
        gdpr.SetActive(false);
        var f = s.Create("First").AddComponent<FirstTimeScript>();
        f.SceneLoader = loader;
        f.GDPR = gdpr;
    }

    [Theory]
    [InlineData(false, "Loader", "Gdpr")]
    [InlineData(true, "Gdpr", "Loader")]
    public void Two_seconds_in_the_probe_flag_picks_one_road(bool online, string shown, string hidden)
    {
        using var world = new GameWorld(("Startup", Startup), ("Next", _ => { }));
        world.Load("Startup");
        // Setting the flag after the load is early enough, because the script reads it only when
        // the two seconds are over.
        InternetConnectivityChecker.InternetAvailable = online;
        world.Seconds(1.9f);
        Assert.False(world.Find(shown).ActiveSelf);
        world.Seconds(0.1f); // the frame at 2 s; the loader's own start comes a frame later
        Assert.True(world.Find(shown).ActiveSelf);
        Assert.False(world.Find(hidden).ActiveSelf);
    }

    [Fact]
    public void Offline_road_loads_the_loader_scene_asynchronously()
    {
        using var world = new GameWorld(("Startup", Startup), ("Next", _ => { }));
        world.Load("Startup");
        // The flag is still false, so the offline road activates the loader at 2 s; the extra
        // frames give it time to start and finish loading.
        world.Seconds(2.1f);
        world.Frames(2);
        Assert.Equal("Next", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_failure_while_activating_is_logged_and_stops_the_road()
    {
        // SceneLoader and GDPR are left unassigned, so switching either on fails with an exception
        // that the script itself must catch.
        using var world = new GameWorld(("Startup", s => s.Create("First").AddComponent<FirstTimeScript>()), ("Next", _ => { }));
        world.Load("Startup");
        world.Seconds(2.1f);
        Assert.True(world.Runtime.Log.Any(l => l.StartsWith("Caught an unexpected exception: ", StringComparison.Ordinal)));
        // A count of 0 shows that the exception was caught in the script and did not reach the
        // runtime.
        Assert.Equal(0, world.Runtime.UnhandledExceptionCount);
        Assert.Equal("Startup", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Scene_loader_without_automatic_load_waits_for_LoadScene()
    {
        using var world = new GameWorld(("A", s => s.Create("L").AddComponent<SceneLoader>()), ("B", _ => { }));
        world.Load("A");
        var loader = world.Get<SceneLoader>("L");
        world.Seconds(1f);
        Assert.Equal("A", world.Runtime.Scenes.ActiveName);
        Assert.False(loader.updatecheck);
        loader.LoadScene("B", true);
        // The call only starts the load and sets this flag; the scene changes in the following
        // frame.
        Assert.True(loader.updatecheck);
        world.Frames(1);
        Assert.Equal("B", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Next_scene_loader_moves_to_the_following_build_index_after_two_seconds()
    {
        // Six scenes are registered so that index 4 has a successor; build indexes follow the
        // order of registration.
        var scenes = new (string, Action<Scene>)[6];
        for (int i = 0; i < 6; i++) scenes[i] = ("S" + i, _ => { });
        scenes[4] = ("S4", s => s.Create("N").AddComponent<NextSceenLoad>());
        using var world = new GameWorld(scenes);
        world.Load("S4");
        world.Seconds(1.95f);
        Assert.Equal(4, world.Runtime.Scenes.ActiveBuildIndex);
        // 1.95 s and 0.1 s make 2.05 s, just past the two-second wait.
        world.Seconds(0.1f);
        Assert.Equal(5, world.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Loading_screen_runs_time_again_and_opens_the_first_level_scene()
    {
        using var world = new GameWorld(("Loading", s => s.Create("L").AddComponent<loading2>()), ("GameScene", _ => { }));
        world.Runtime.Clock.TimeScale = 0f;
        world.Load("Loading");
        // This is read before any frame runs, so time must be released during the scene's start
        // and not by a later update.
        Assert.Equal(1f, world.Runtime.Clock.TimeScale);
        world.Seconds(2.05f);
        Assert.Equal("GameScene", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Splash_shows_its_picture_logs_and_opens_the_level_selection_scene_after_three_seconds()
    {
        using var world = new GameWorld(
            ("Splash", s =>
            {
                var pic = s.Create("Pic");
                // The picture is hidden first, so finding it active right after the load proves
                // that the splash switched it on.
                pic.SetActive(false);
                s.Create("Splash").AddComponent<Splash>().loadingScreen = pic;
            }),
            ("LevelSelection", _ => { }));
        world.Load("Splash");
        Assert.True(world.Find("Pic").ActiveSelf);
        Assert.True(world.Runtime.Log.Contains("Hello.........."));
        world.Seconds(2.9f);
        Assert.Equal("Splash", world.Runtime.Scenes.ActiveName);
        // The total is now 3.05 s; at 2.9 s the splash still had to be the active scene.
        world.Seconds(0.15f);
        Assert.Equal("LevelSelection", world.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Kept_object_survives_scene_loads()
    {
        using var world = new GameWorld(("A", s => s.Create("Keep").AddComponent<DontDestroy>()), ("B", _ => { }));
        world.Load("A");
        // The object was created in "A" and must still be listed, exactly once, after that scene
        // is gone.
        world.Runtime.Scenes.Load("B");
        world.Frames(1);
        Assert.Single(world.Runtime.Scenes.Kept);
        Assert.Equal("Keep", world.Runtime.Scenes.Kept[0].Name);
    }
}
