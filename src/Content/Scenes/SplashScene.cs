using System.Numerics;
using CityBus.Content.Screens;
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Content.Scenes;

/// <summary>The splash picture; <see cref="Splash"/> opens "LevelSelection" after three seconds.</summary>
public static class SplashScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        ScreenKit.Camera(scene, ScreenKit.Night);
        var canvas = ScreenKit.Canvas(scene);
        var picture = ScreenKit.Panel(canvas, "LoadingScreen", Color.Hex(0x1D3557));
        ScreenKit.BusPicture(picture, new Vector2(0.5f, 0.42f), Vector2.Zero, 520);
        ScreenKit.Text(picture, "Title", "City Bus", new Vector2(0.5f, 0.14f), Vector2.Zero, 80, ScreenKit.Amber);
        ScreenKit.Text(picture, "Tagline", "Drive the route. Serve every stop.", new Vector2(0.5f, 0.74f), Vector2.Zero, 30, Color.White);
        picture.SetActive(false);

        var splash = scene.Create("Splash").AddComponent<Splash>();
        splash.loadingScreen = picture;
    }
}
