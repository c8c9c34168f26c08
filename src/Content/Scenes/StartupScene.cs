using System.Numerics;
using CityBus.Content.Ads;
using CityBus.Content.Screens;
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Content.Scenes;

/// <summary>
/// Build index 0. <see cref="FirstTimeScript"/> waits two seconds, then activates the consent
/// gate (online) or the scene loader that opens the splash (offline).
/// </summary>
public static class StartupScene
{
    public const string FirstSceneAfterStartup = GameScenes.Splash;

    public static void Build(Scene scene, LaunchOptions options)
    {
        ScreenKit.Camera(scene, ScreenKit.Night);
        var canvas = ScreenKit.Canvas(scene);
        ScreenKit.Panel(canvas, "Background", ScreenKit.Night);
        ScreenKit.Text(canvas, "Title", "City Bus", new Vector2(0.5f, 0.4f), Vector2.Zero, 72, ScreenKit.Amber);
        ScreenKit.Text(canvas, "Status", options.Offline ? "Starting offline…" : "Starting…", new Vector2(0.5f, 0.55f), Vector2.Zero, 26, Color.White);

        var loader = scene.Create("SceneLoader");
        var sceneLoader = loader.AddComponent<SceneLoader>();
        sceneLoader.AutomaticallyLoadScene = true;
        sceneLoader.SceneNameToLoad = FirstSceneAfterStartup;
        loader.SetActive(false);

        var gdpr = scene.Create("GDPR");
        gdpr.SetActive(false);
        OnlineRoad.Add(scene, options, gdpr);

        var first = scene.Create("FirstTime");
        var script = first.AddComponent<FirstTimeScript>();
        script.SceneLoader = loader;
        script.GDPR = gdpr;
    }
}
