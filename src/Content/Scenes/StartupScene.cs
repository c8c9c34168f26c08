/*
 * Shows a title page and prepares the two ways out of start-up, both as objects that begin
 * inactive. One carries the loader for the next scene, the other is the consent gate that
 * OnlineRoad fills in. FirstTimeScript holds both references and decides which one to wake.
 */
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
        ScreenPictures.Camera(scene, ScreenPictures.Night);
        var canvas = ScreenPictures.Ui.Canvas(scene);
        ScreenPictures.Ui.Fill(canvas, "Background", ScreenPictures.Night, shape: SpriteShape.Gradient);
        ScreenPictures.Ui.Text(canvas, "Title", ApplicationServices.ProductName, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1000, 115.2f), 72, ScreenPictures.Amber);
        ScreenPictures.Ui.Text(canvas, "Status", options.Offline ? "Starting offline…" : "Starting…", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000, 41.6f), 26, Color.White);

        var loader = scene.Create("SceneLoader");
        var sceneLoader = loader.AddComponent<SceneLoader>();
        // The loader goes ahead by itself once it runs, so its object has to stay inactive until
        // start-up is ready to leave this scene.
        sceneLoader.AutomaticallyLoadScene = true;
        sceneLoader.SceneNameToLoad = FirstSceneAfterStartup;
        loader.SetActive(false);

        var gdpr = scene.Create("GDPR");
        gdpr.SetActive(false);
        // The gate is already inactive when its parts are added, so they do not start during the
        // build.
        OnlineRoad.Add(scene, options, gdpr);

        var first = scene.Create("FirstTime");
        var script = first.AddComponent<FirstTimeScript>();
        script.SceneLoader = loader;
        script.GDPR = gdpr;
    }
}
