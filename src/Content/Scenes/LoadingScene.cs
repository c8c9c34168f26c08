using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The loading screen.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "loading screen");
    }
}
