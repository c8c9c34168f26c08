using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The start-up scene (connectivity, consent, loader).</summary>
public static class StartupScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "start-up scene (connectivity, consent, loader)");
    }
}
