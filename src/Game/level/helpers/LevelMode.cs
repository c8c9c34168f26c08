using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>Which mode a level component plays: decided by the active scene's name alone.</summary>
public static class LevelMode
{
    public const string FirstScene = "GameScene";
    public const string SecondScene = "GameScene_2";

    public static bool IsFirst(Runtime runtime) => runtime.Scenes.ActiveName == FirstScene;

    /// <summary>The level index of the mode being played ("Level" or "Level_scene2").</summary>
    public static int LevelIndex(Runtime runtime) =>
        IsFirst(runtime) ? runtime.Store.GetInt("Level") : runtime.Store.GetInt("Level_scene2");
}
