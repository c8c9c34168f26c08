using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>The test track.</summary>
public static class TestTrackScene
{
    public static void Build(Scene scene, LaunchOptions options)
    {
        Placeholder.Build(scene, "test track");
    }
}
