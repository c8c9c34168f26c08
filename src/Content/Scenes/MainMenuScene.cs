using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The main menu.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "main menu");
    }
}
