using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The splash.</summary>
public static class SplashScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "splash");
    }
}
