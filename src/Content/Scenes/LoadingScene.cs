/*
 * Builds a still page with a frame, a text and a progress bar, then gives the bar to a loading2
 * component; nothing here moves the bar or changes the scene.
 */
using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.Screens;
using CityBus.Engine;
using CityBus.Game.Progress;

namespace CityBus.Content.Scenes;

/// <summary>A short loading screen in front of "GameScene" (<see cref="loading2"/>).</summary>
public static class LoadingScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        ScreenFrame.Build(scene, Color.Hex(0x233D4D));
        var canvas = ScreenPictures.Ui.Canvas(scene);
        ScreenPictures.Ui.Text(canvas, "Loading", "Loading level…", new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1000, 64), 40, Color.White);
        var sliderObj = canvas.CreateChild("Progress");
        sliderObj.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600, 24));
        var slider = sliderObj.AddComponent<UISlider>();
        // The bar only shows progress, so the player must not be able to drag it.
        slider.Interactable = false;
        var loader = scene.Create("Loader").AddComponent<loading2>();
        loader.loading = slider;
    }
}
