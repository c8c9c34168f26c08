/*
 * Pairs each scene name with a builder and starts the runtime on one of them. Boot installs the
 * list, then loads the scene named in the launch options. The builders capture the same options
 * that Boot received, so a launch setting reaches whichever scene is built later.
 */
using CityBus.Content.Scenes;
using CityBus.Engine;

namespace CityBus.Content;

/// <summary>
/// The build list. Order matters: the loading scene "LevelSelection" moves on to the next
/// build index, which is "MainMenu".
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Splash = "Splash";
    public const string LevelSelection = "LevelSelection";
    public const string MainMenu = "MainMenu";
    public const string GameScene = "GameScene";
    public const string GameScene2 = "GameScene_2";
    public const string Loading = "Loading";
    public const string TestTrack = "TestTrack";
    public const string Arena = "Arena";

    /// <summary>
    /// The lambdas defer the work, so making the list builds no scene. Both game scenes go through
    /// LevelScene.Build and differ only in mode, 1 or 2.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> BuildList(LaunchOptions options) => new SceneDefinition[]
    {
        new(Startup, s => StartupScene.Build(s, options)),
        new(Splash, s => SplashScene.Build(s, options)),
        new(LevelSelection, s => LevelSelectionLoadingScene.Build(s, options)),
        new(MainMenu, s => MainMenuScene.Build(s, options)),
        new(GameScene, s => LevelScene.Build(s, options, mode: 1)),
        new(GameScene2, s => LevelScene.Build(s, options, mode: 2)),
        new(Loading, s => LoadingScene.Build(s, options)),
        new(TestTrack, s => TestTrackScene.Build(s, options)),
        new(Arena, s => ArenaScene.Build(s, options)),
    };

    /// <summary>Creates the runtime's scenes and loads the first one.</summary>
    public static void Boot(Runtime runtime, LaunchOptions options)
    {
        runtime.Scenes.SetBuildList(BuildList(options));
        // Only null falls back to Startup; an empty name is passed on as it is.
        runtime.Scenes.LoadImmediately(options.Scene ?? Startup);
    }
}
