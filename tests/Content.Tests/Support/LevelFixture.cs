/*
 * Puts the vehicle and level in the store, loads the scene for the mode, and hands over a running
 * Runtime that the caller must dispose.
 */
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Support;

/// <summary>A real level scene, started and past its objective panel.</summary>
internal static class LevelFixture
{
    public static Runtime Start(int mode, int level, int vehicle = 0)
    {
        var runtime = new Runtime();
        runtime.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Headless = true, Offline = true }));
        runtime.Store.SetInt("VehicleIndex", vehicle);
        runtime.Store.SetInt(mode == 1 ? "Level" : "Level_scene2", level);
        runtime.Scenes.LoadImmediately(mode == 1 ? GameScenes.GameScene : GameScenes.GameScene2);
        runtime.Step(1f / 60f);
        // Called after one step, once the level has started.
        GameManager.Instance!.HideObjectivePanel();
        return runtime;
    }
}
