using System.Runtime.CompilerServices;
using CityBus.Engine;

namespace CityBus.Content.Tests.Robustness;

/// <summary>A long session goes back and forth between the menu and the levels: nothing of a left scene may stay alive.</summary>
public class SceneMemoryTests
{
    [Theory]
    [InlineData(GameScenes.GameScene)]
    [InlineData(GameScenes.GameScene2)]
    public void A_left_level_scene_is_collected_and_the_menu_does_not_grow(string level)
    {
        using var runtime = new Runtime();
        runtime.App.Opener = null;
        runtime.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Headless = true, Offline = true }));
        var left = new List<WeakReference>();
        var menuObjects = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            left.Add(Visit(runtime, level));
            runtime.Scenes.LoadImmediately(GameScenes.MainMenu);
            runtime.RunFrames(10);
            menuObjects.Add(runtime.Scenes.Active!.CountObjects());
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The level's static singletons point at their components until the next level replaces
        // them, so the scene left last may still be reachable; none before it may be.
        Assert.All(left.GetRange(0, left.Count - 1), w => Assert.False(w.IsAlive, "a level scene left earlier is still reachable"));
        Assert.All(menuObjects, n => Assert.Equal(menuObjects[0], n));
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // no local of this frame may keep the scene alive
    private static WeakReference Visit(Runtime runtime, string level)
    {
        runtime.Scenes.LoadImmediately(level);
        runtime.RunFrames(30);
        return new WeakReference(runtime.Scenes.Active!);
    }
}
