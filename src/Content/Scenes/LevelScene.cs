/*
 * Builds a whole level scene in one pass. Build tries every level file of the mode, shows a fault
 * page and stops if the chosen one failed, and otherwise sets up the look, cameras, HUD and
 * manager before the level worlds and the buses. One index ties the parts together: entry i of the
 * data, the fault list, the built worlds and the manager's arrays is the same level. Guide then
 * adds route lines and lane marks to the root of each level that loaded, and Wrap breaks the
 * objective texts for the intro.
 */
using CityBus.Content.Screens;
using System.Numerics;
using CityBus.Content.Guidance;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Content.Vehicles;
using CityBus.Content.Decor;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Content.Scenes;

/// <summary>
/// A level scene: "GameScene" (mode 1, the city) or "GameScene_2" (mode 2, the harbour). All eleven
/// levels of the mode are built from their files; the level manager shows the chosen one.
/// </summary>
public static class LevelScene
{
    /// <summary>Seconds a stop's gauge takes to fill.</summary>
    public const float GaugeSeconds = 30f;

    /// <summary>Time limit of level 10, which the time tables do not cover.</summary>
    public static float LastLevelLimit(int mode) => mode == 1 ? 600f : 320f;

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters at spaces.</summary>
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder();
        int line = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The extra 1 counts the space that would join the word to the line. At width 10,
            // "Drive the bus" keeps "Drive the" (5 + 1 + 3 = 9) and moves "bus" down, since 9 + 1
            // + 3 = 13. A word longer than the width is not split; it stands alone on its line.
            if (line > 0 && line + 1 + word.Length > width)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }

    public static void Build(Scene scene, LaunchOptions options, int mode)
    {
        // Each level stands alone: a broken file stops only that level, with its fault shown.
        var levels = new LevelData?[LevelLoader.LevelsPerMode];
        var faults = new LevelFileException?[levels.Length];
        for (int i = 0; i < levels.Length; i++)
            if (!LevelLoader.TryLoad(mode, i, out levels[i], out faults[i])) scene.Runtime.Log.Write(BrokenLevelPage.LineFor(faults[i]!));
        // Each mode stores its own choice, as a zero-based index: 0 is the level titled "level 1".
        int chosen = scene.Runtime.Store.GetInt(mode == 1 ? "Level" : "Level_scene2");
        // The range test must come before the array access, because the stored number may lie
        // outside the array. Such a number skips the fault page and the scene is built as usual.
        if (chosen >= 0 && chosen < levels.Length && faults[chosen] is { } fault)
        {
            BrokenLevelPage.Build(scene, fault, options.Headless);
            // Leaving here keeps the fault page free of cameras, HUD and manager.
            return;
        }
        var theme = LevelTheme.ForMode(mode);
        scene.Runtime.Render.Ambient = theme.Ambient;
        scene.Runtime.Render.FogColor = theme.Sky;

        var cam = DrivingCameras.Build(scene);
        // The background takes the same sky colour as the fog, so that distant things fade into it
        // without a visible edge.
        cam.GetComponent<Camera>()!.Background = theme.Sky;
        // Land (or sea) on to the horizon around every level.
        if (mode == 1) Horizon.Build(scene, theme.Ground, theme.GroundTexture, 0.12f, 8f);
        else Horizon.Build(scene, Color.Hex(0x2A7FB0), TexturePattern.Water, 0.45f, 6f, scroll: 0.05f);
        var drivingHud = DrivingHud.Build(scene);
        MirrorViews.Build(scene, drivingHud, cam);

        var sun = scene.Create("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = mode == 1 ? 1.0f : 0.9f;
        light.Color = mode == 1 ? Color.White : Color.Hex(0xFFD9B0);
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, 0.6f));

        // The HUD comes first so its countdown and gauge exist before the manager spawns the bus.
        var canvas = scene.Create("HUD");
        var managerObj = scene.Create("LevelManager");
        managerObj.AddComponent<AudioSource>();
        var gm = managerObj.AddComponent<GameManager>();
        managerObj.AddComponent<LevelFailure>();
        var outcome = managerObj.AddComponent<LevelTriggers>();
        var effects = managerObj.AddComponent<LevelCompletedEffects>();
        var intro = managerObj.AddComponent<LevelIntro>();
        gm.pickup = LevelSounds.Checkpoint;
        gm.timeaddedsound = LevelSounds.TimeBonus;
        gm.horn = LevelSounds.Horn;
        // The timer starts from the limit of the level that the time tables leave out: 600 in mode
        // 1, otherwise 320.
        gm.timervalue = LastLevelLimit(mode);
        // The HUD is wired to the manager's components, so they all have to be added before this
        // call.
        var hud = LevelHud.Build(scene, canvas, gm, outcome, effects, mode, intro, GaugeSeconds);

        var root = scene.Create("Levels");
        var built = new BuiltLevel[levels.Length];
        // A level without data gets an empty world instead of being left out; otherwise the later
        // levels would move to lower indexes and no longer match the stored choice.
        for (int i = 0; i < levels.Length; i++) built[i] = levels[i] is { } level ? LevelWorld.Build(scene, root, level, theme) : LevelWorld.Empty(scene, root, i);
        gm.Levels = new SceneObject[built.Length];
        gm.parkingpalace1 = new SceneObject[built.Length];
        gm.parkingpalace2 = new SceneObject[built.Length];
        gm.PlayerSpawnPos = new Transform[built.Length];
        var groups = new SceneObject[built.Length];
        intro.titles = new string[built.Length];
        intro.objectives = new string[built.Length];
        for (int i = 0; i < built.Length; i++)
        {
            gm.Levels[i] = built[i].Root;
            gm.parkingpalace1[i] = built[i].Stop1;
            gm.parkingpalace2[i] = built[i].Stop2;
            gm.PlayerSpawnPos[i] = built[i].Spawn;
            groups[i] = built[i].Group;
            // For a level that failed to load the name is null and prints as nothing, so its title
            // ends after the colon.
            intro.titles[i] = $"{ModeNames.Of(mode)} - level {i + 1}: {levels[i]?.Name}";
            intro.objectives[i] = Wrap(levels[i]?.Objective ?? "", 52);
            // Only levels with data get guidance, because the legs are worked out from the level
            // file.
            if (levels[i] is { } level) Guide(scene, built[i], level, hud.Guide, hud.TurnCue);
        }
        var destinations = new string[built.Length];
        for (int i = 0; i < destinations.Length; i++) destinations[i] = levels[i]?.Name ?? "";
        // The groups are handed over here, so this has to follow the loop that fills them.
        gm.Vehicles = LevelBuses.Create(new LevelBuses.Wiring(groups, hud.DoorButton, destinations, mode));
    }

    /// <summary>The level's route on the minimap and the HUD arrow, leg by leg.</summary>
    private static void Guide(Scene scene, BuiltLevel built, LevelData level, GuideHud hud, TurnCueHud cue)
    {
        var legs = RouteLegs.Of(level);
        var guidance = built.Root.AddComponent<RouteGuidance>();
        guidance.legs = legs;
        // One array of line objects per leg: lines[i] draws legs[i], in the colour that marks the
        // kind of stop the leg leads to.
        guidance.lines = new SceneObject[legs.Length][];
        for (int i = 0; i < legs.Length; i++)
            guidance.lines[i] = RouteLine.Build(scene, built.Root, "RouteLeg" + i, legs[i].Points, StopLook.Of(legs[i].Target).Color);
        guidance.stop1 = built.Stop1;
        guidance.stop2 = built.Stop2;
        guidance.hud = hud;
        guidance.cueHud = cue;
        var lane = built.Root.AddComponent<LaneGuide>();
        // The lane guide and the lane keeper share this one RouteGuidance, so both follow the same
        // route state.
        lane.guidance = guidance;
        lane.dashes = LaneGuide.Build(scene, built.Root, level.Time == DayTime.Night ? LaneGuide.Night : LaneGuide.Day);
        built.Root.AddComponent<LaneKeepGuide>().guidance = guidance;
        built.Root.AddComponent<PathAhead>().dashes = PathAhead.Build(scene, built.Root, level.Time == DayTime.Night ? PathAhead.Night : PathAhead.Day);
    }
}
