/*
 * Runs ten seconds of an offline start and checks the order of the first four scenes and the time
 * between their loads, about 2, 3 and 2 seconds.
 */
using CityBus.Content;
using CityBus.Engine;

namespace CityBus.Content.Tests.Scenes;

public class OfflineRoadTests
{
    [Fact]
    public void Offline_start_walks_startup_splash_loading_screen_to_the_menu()
    {
        using var runtime = new Runtime();
        var seen = new List<(string Scene, double Time)>();
        // Hooked up before Boot so that the Startup scene is recorded too.
        runtime.Scenes.Loaded += s => seen.Add((s.Name, runtime.Clock.TimeAsDouble));
        GameScenes.Boot(runtime, new LaunchOptions { Offline = true });
        runtime.RunSeconds(10f);

        var names = seen.ConvertAll(s => s.Scene);
        Assert.Equal(new[] { "Startup", "Splash", "LevelSelection", "MainMenu" }, names.GetRange(0, 4));
        Assert.InRange(seen[1].Time, 2.0, 2.1);   // two seconds of start-up
        Assert.InRange(seen[2].Time - seen[1].Time, 2.95, 3.05); // the splash
        Assert.InRange(seen[3].Time - seen[2].Time, 1.95, 2.05); // the loading screen
        Assert.Equal(0, runtime.UnhandledExceptionCount);
    }
}
