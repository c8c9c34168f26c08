using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The arena.</summary>
public static class ArenaScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "arena");
    }
}
