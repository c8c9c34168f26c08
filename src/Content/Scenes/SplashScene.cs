/*
 * Builds the splash picture with its bus, title and tagline, hides it, and hands it to the Splash
 * component, which controls it from then on.
 */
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
        ScreenPictures.Camera(scene, ScreenPictures.Night);
        var canvas = ScreenPictures.Ui.Canvas(scene);
        var picture = ScreenPictures.Ui.Fill(canvas, "LoadingScreen", Color.Hex(0x1D3557), shape: SpriteShape.Gradient);
        ScreenPictures.BusPicture(picture, new Vector2(0.5f, 0.42f), Vector2.Zero, 520);
        ScreenPictures.Ui.Text(picture, "Title", ApplicationServices.ProductName, new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(1000, 128), 80, ScreenPictures.Amber);
        ScreenPictures.Ui.Text(picture, "Tagline", "Drive the route. Serve every stop.", new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(1000, 48), 30, Color.White);
        // Bus, title and tagline are children of the picture, so this one switch hides them too,
        // and showing the picture brings them all back together. Until then only the camera's
        // night colour is seen.
        picture.SetActive(false);

        var splash = scene.Create("Splash").AddComponent<Splash>();
        splash.loadingScreen = picture;
    }
}
