using CityBus.Engine;

namespace CityBus.Content.Scenes;

/// <summary>A level scene: "GameScene" (mode 1) or "GameScene_2" (mode 2).</summary>
public static class LevelScene
{
    public static void Build(Scene scene, LaunchOptions options, int mode)
    {
        Placeholder.Build(scene, mode == 1 ? "GameScene (first mode)" : "GameScene_2 (second mode)");
    }
}
