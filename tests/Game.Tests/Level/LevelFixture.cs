/*
 * Builds the level scene the tests in this folder load, and gives them short access to the spawned
 * bus. World registers the scenes, and Build fills one with the HUD, the manager and the per-level
 * objects, then hands it to the caller's extra callback. The bus does not exist yet at that point;
 * it is built from a template when the manager spawns it. The accessors at the end therefore need
 * a loaded scene with a valid level.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Game.Tests.Support;

namespace CityBus.Game.Tests.Level;

/// <summary>
/// A small level scene: HUD with countdown, gauge and health bar, the dialogs, a manager with
/// eleven levels (two stops and a spawn point each) and one stand-in bus template.
/// Stop 1 of every level faces +Z at z = 20; the bus spawns at the origin facing +Z.
/// </summary>
internal static class LevelFixture
{
    public const float Stop1Z = 20f;

    public static GameWorld World(float sceneTimer = 90f, int levels = 11, Action<Scene>? extra = null)
    {
        // Three names share one layout, so differences between them come from how the game treats
        // the scene name. MainMenu holds a single object and has no manager.
        return new GameWorld(
            ("GameScene", s => Build(s, sceneTimer, levels, extra)),
            ("GameScene_2", s => Build(s, sceneTimer, levels, extra)),
            ("MainMenu", s => s.Create("Menu")),
            ("Other", s => Build(s, sceneTimer, levels, extra)));
    }

    /// <summary>
    /// Runs with the world's chosen timer, level count and callback, so a reloaded level starts
    /// from the same layout.
    /// </summary>
    public static void Build(Scene s, float sceneTimer, int levels, Action<Scene>? extra)
    {
        var hud = s.Create("HUD");
        hud.AddComponent<Canvas>();
        var timer = s.Create("Timer", hud);
        timer.AddComponent<Timer>().timertxt = timer.AddComponent<UIText>();
        var gauge = s.Create("Gauge", hud);
        var cd = gauge.AddComponent<Cooldown>();
        cd.cooldown = gauge.AddComponent<UIImage>();
        // Starts empty, so a test can tell that the gauge was never filled.
        cd.cooldown.FillAmount = 0f;
        var health = s.Create("Health", hud);
        health.AddComponent<BusHealth>().Health = health.AddComponent<UIImage>();
        var fade = s.Create("Fade", hud);
        fade.AddComponent<AnimationController>();
        SceneObject Panel(string name) => s.Create(name, hud);

        var manager = s.Create("Manager");
        var gm = manager.AddComponent<GameManager>();
        manager.AddComponent<LevelTriggers>();
        manager.AddComponent<LevelFailure>();
        var effects = manager.AddComponent<LevelCompletedEffects>();
        effects.GoodEffect = new[] { s.Create("Effect0", manager), s.Create("Effect1", manager) };
        effects.LevelCompleted = s.Create("Completed", manager);
        gm.PauseDialogue = Panel("Pause");
        gm.LevelCompleteDialogue = Panel("Complete");
        gm.gameOverDialogue = Panel("GameOver");
        // FailReasonText writes into the UIText on the same object, which is where the tests read
        // the reason.
        gm.gameOverDialogue.AddComponent<FailReasonText>().line = gm.gameOverDialogue.AddComponent<UIText>();
        gm.hitpassengergameover = Panel("HitPassenger");
        gm.ExtraTimeVideo = Panel("ExtraTime");
        gm.parkingfillAmount = gauge;
        gm.otherside = Panel("Otherside");
        gm.objectivepanel = Panel("Objective");
        gm.fadepanel = fade;
        gm.timetext = Panel("TimeText");
        // Levels without a time limit of their own keep this value.
        gm.timervalue = sceneTimer;
        gm.pickup = new AudioClip("checkpoint", 0.1f, (_, _) => 0f);
        gm.timeaddedsound = new AudioClip("bonus", 0.1f, (_, _) => 0f);
        gm.horn = new AudioClip("horn", 0.1f, (_, _) => 0f);

        var levelRoot = s.Create("Levels");
        var stops1 = s.Create("Stops1");
        var stops2 = s.Create("Stops2");
        var spawns = s.Create("Spawns");
        var groups = s.Create("Groups");
        // The arrays run in parallel and share the level index, so they must have the same length.
        gm.Levels = new SceneObject[levels];
        gm.parkingpalace1 = new SceneObject[levels];
        gm.parkingpalace2 = new SceneObject[levels];
        gm.PlayerSpawnPos = new Transform[levels];
        var passengersout = new SceneObject[levels];
        for (int i = 0; i < levels; i++)
        {
            gm.Levels[i] = s.Create("Level" + i, levelRoot);
            // Both stops of a level are called "Stop" + i, so a lookup by name needs the parent,
            // as in "Stops1/Stop4". The second stop lies at z = 40.
            gm.parkingpalace1[i] = Stop(s, stops1, "Stop" + i, new Vector3(0, 0, Stop1Z));
            gm.parkingpalace2[i] = Stop(s, stops2, "Stop" + i, new Vector3(0, 0, 2 * Stop1Z));
            var spawn = s.Create("Spawn" + i, spawns);
            gm.PlayerSpawnPos[i] = spawn.Transform;
            passengersout[i] = s.Create("Group" + i, groups);
        }
        var secCam = s.Create("SecCam");
        // The lambda captures the filled passengersout array and runs when a bus is spawned, not
        // here.
        gm.Vehicles = new[] { new Template("Bus", bus => BuildBus(bus, passengersout, secCam)) };
        // Comes last, so the callback can look up any fixture object by name and replace what was
        // set, for example Vehicles.
        extra?.Invoke(s);
    }

    private static SceneObject Stop(Scene s, SceneObject parent, string name, Vector3 at)
    {
        var stop = s.Create(name, parent);
        stop.Transform.Position = at;
        stop.AddComponent<getvehicledirection>();
        // A trigger lets the bus drive into the stop instead of bumping against it.
        stop.AddComponent<BoxCollider>().IsTrigger = true;
        return stop;
    }

    private static void BuildBus(SceneObject bus, SceneObject[] passengersout, SceneObject secCam)
    {
        bus.Tag = "Player";
        var body = bus.AddComponent<RigidBody>();
        // The scene has no ground, so with gravity the bus would sink while a test runs frames.
        body.UseGravity = false;
        bus.AddComponent<BoxCollider>();
        var script = bus.AddComponent<BusScript>();
        script.passengersout = passengersout;
        script.SecCam = secCam;
        bus.AddComponent<PlayerCollision>();
        bus.AddComponent<PlayerFall>();
        var door = bus.CreateChild("Door");
        // The tag and the offset of 2 units to the side of the bus are what scripts and walkers
        // have to go by; the object has no collider.
        door.Tag = "start";
        door.Transform.LocalPosition = new Vector3(-2, 0, 0);
    }

    /// <summary>
    /// Looked up afresh on each use, so the accessors follow a scene reload. When the level is out
    /// of range there is no bus, and the members that start from Bus fail.
    /// </summary>
    public static GameManager Manager => GameManager.Instance!;
    public static SceneObject Bus => Manager.playerVehicle!;
    public static Collider BusCollider => Bus.GetComponent<Collider>()!;
    public static RigidBody BusBody => Bus.GetComponent<RigidBody>()!;

    /// <summary>Puts the bus at a point and reports its entry into the stop.</summary>
    public static void EnterStop(SceneObject stop, Vector3 busAt)
    {
        // The position is set before the event, so handlers already see the bus at its new place.
        // No frame runs here; a test that needs per-frame logic has to run one itself.
        Bus.Transform.Position = busAt;
        Fire.TriggerEnter(stop, BusCollider);
    }
}
