using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Screens;
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Content.Scenes;

/// <summary>The "LevelSelection" loading screen: moves on to the next build index (the menu) after two seconds.</summary>
public static class LevelSelectionLoadingScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        // The border is a 3D frame seen through an orthographic camera; it fits any window shape.
        ScreenFrame.Build(scene, Color.Hex(0x233D4D));
        var canvas = ScreenPictures.Ui.Canvas(scene);
        ScreenPictures.BusPicture(canvas, new Vector2(0.5f, 0.45f), Vector2.Zero, 300);
        ScreenPictures.Ui.Text(canvas, "Loading", "Loading the depot…", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1000, 54.4f), 34, Color.White);
        scene.Create("NextScene").AddComponent<NextSceenLoad>();
    }
}
