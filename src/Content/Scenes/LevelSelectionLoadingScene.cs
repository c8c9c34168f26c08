using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The LevelSelection loading screen.</summary>
public static class LevelSelectionLoadingScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "LevelSelection loading screen");
    }
}
