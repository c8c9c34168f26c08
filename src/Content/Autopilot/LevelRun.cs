using CityBus.Content.Guidance;
using System.Numerics;
using CityBus.Content.LevelFiles;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Packages.Vehicles;
using Timer = CityBus.Game.Level.Timer;

namespace CityBus.Content.Autopilot;

/// <summary>What became of one autopilot level.</summary>
public sealed record LevelOutcome(int Mode, int Level, bool Completed, float Seconds, float Limit, float TimeLeft, string Reason, long Frames)
{
    public string Line => Completed
        ? $"mode {Mode} level {Level}: complete in {Seconds:0.0} s of {Limit:0} s"
        : $"mode {Mode} level {Level}: failed: {Reason}";

    /// <summary>Completed with at least a tenth of the limit left on the countdown.</summary>
    public bool InTime => Completed && TimeLeft >= 0.1f * Limit;
}

/// <summary>
/// Plays one level like a player: loads its scene, clicks the start button, drives the route,
/// waits in each stop for the gauge and the boarding, and reads the outcome from the level's
/// own dialogs. Nothing here decides the outcome.
/// </summary>
public sealed class LevelRun
{
    public const float Frame = 1f / 60f;

    private readonly Runtime runtime;
    private readonly AutopilotInput hands = new();
    private readonly DriverInputValues pedals = new();
    private readonly int mode;
    private readonly int level;
    private RouteFollower? route;
    private SceneObject? bus;
    private RigidBody? body;
    private VehicleController? controller;
    private readonly AutopilotRules rules = new();
    private bool started;
    private double startTime;
    private bool waitingInStop;
    private int doorPresses;
    private Vector3 lastProgressAt;
    private double lastProgressTime;

    public LevelRun(Runtime runtime, int mode, int level)
    {
        this.runtime = runtime;
        this.mode = mode;
        this.level = level;
    }

    /// <summary>Frames stepped so far (for the bench).</summary>
    public long Frames { get; private set; }

    public bool Finished => Outcome != null;
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>The level's file cannot be played; nothing was driven.</summary>
    public bool BrokenFile { get; private set; }

    public void Begin()
    {
        if (!LevelLoader.TryLoad(mode, level, out var data, out var fault))
        {
            Outcome = Fail(fault!.Message);
            BrokenFile = true;
            return;
        }
        runtime.Clock.TimeScale = 1f;
        runtime.Store.SetInt(mode == 1 ? "Level" : "Level_scene2", level);
        if (!pressDirectly) runtime.InputSource = hands;
        runtime.Scenes.LoadImmediately(mode == 1 ? GameScenes.GameScene : GameScenes.GameScene2);
        var gm = GameManager.Instance!;
        bus = gm.playerVehicle;
        body = bus?.GetComponent<RigidBody>();
        controller = bus?.GetComponent<VehicleController>();
        if (controller != null) controller.DriverInput = pedals;
        // In the right-hand lane, as the guidance leads a player.
        route = new RouteFollower(KerbLane.Route(data!.Route, data.Spawn.Position, data.Stop1, data.Stop2), data.Spawn.Position);
        if (bus == null) Outcome = Fail("no vehicle was spawned");
    }

    /// <summary>
    /// Begins the level for someone else who steps the runtime (the game window); call
    /// <see cref="AfterFrame"/> after each of its frames. The window reads the real mouse, so
    /// on-screen buttons are pressed directly.
    /// </summary>
    public void BeginWatched()
    {
        pressDirectly = true;
        Begin();
    }

    private bool pressDirectly;

    /// <summary>Looks and acts after a frame that someone else stepped.</summary>
    public void AfterFrame()
    {
        if (Finished) return;
        Frames++;
        Observe();
        if (!Finished) Decide();
    }

    /// <summary>Runs the whole level (or until the frame cap).</summary>
    public LevelOutcome Play()
    {
        Begin();
        while (!Finished) Step();
        return Outcome!;
    }

    public void Step()
    {
        if (Finished) return;
        runtime.Step(Frame);
        Frames++;
        Observe();
        if (!Finished) Decide();
    }

    private void Observe()
    {
        var gm = GameManager.Instance;
        if (!Component.IsLive(gm)) { Outcome = Fail("the level scene was left"); return; }
        float limit = gm!.timervalue;
        float left = Component.IsLive(Timer.instance) ? Timer.instance!.myTime : 0f;
        double now = runtime.Clock.TimeAsDouble;
        if (gm.LevelCompleteDialogue != null && gm.LevelCompleteDialogue.ActiveSelf)
        {
            Outcome = new LevelOutcome(mode, level, true, (float)(now - startTime), limit, left, "", Frames);
            return;
        }
        if (gm.gameOverDialogue != null && gm.gameOverDialogue.ActiveSelf)
        {
            Outcome = Fail(WhyGameOver(left));
            return;
        }
        if (started && now - startTime > limit + 120) Outcome = Fail("still running after the time limit");
        if (Frames > 60L * 60 * 30) Outcome = Fail("gave up after 30 minutes of frames");
    }

    private string WhyGameOver(float left)
    {
        if (left <= 0f) return "time ran out";
        if (bus != null && bus.Transform.Position.Y < PlayerFall.FloorHeight) return "fell below the world";
        var health = BusHealth.instance;
        if (Component.IsLive(health) && health!.Health != null && health.Health.FillAmount <= 0f) return "the bus was wrecked (wood, hazard or water)";
        if (bus?.GetComponent<PlayerCollision>() is { isfailed: true }) return "hit a failing obstacle";
        return "game over";
    }

    private LevelOutcome Fail(string reason)
    {
        var gm = GameManager.Instance;
        var where = bus == null ? "" : $" at ({bus.Transform.Position.X:0}, {bus.Transform.Position.Z:0})";
        return new LevelOutcome(mode, level, false, (float)(runtime.Clock.TimeAsDouble - startTime), Component.IsLive(gm) ? gm!.timervalue : 0f, 0f, reason + where, Frames);
    }

    private void Decide()
    {
        var gm = GameManager.Instance!;
        hands.DoorKey = false;
        if (!started)
        {
            var panel = gm.objectivepanel;
            if (panel != null && panel.ActiveSelf)
            {
                var button = panel.Find("Card/StartButton")?.GetComponent<UIRect>();
                if (button != null && Frames % 4 == 1)
                {
                    if (pressDirectly) button.GetComponent<UIButton>()?.Click();
                    else hands.Click(runtime, button.GetRect().Center);
                }
                return;
            }
            started = true;
            startTime = runtime.Clock.TimeAsDouble;
            lastProgressTime = startTime;
        }
        if (bus == null || body == null || route == null) return;

        var t = bus.Transform;
        var pos = t.Position;
        float speed = Vector3.Dot(body.Velocity, t.Forward);
        double now = runtime.Clock.TimeAsDouble;

        if (waitingInStop)
        {
            pedals.Set(0f, 1f, 0f, true);
            // Held by the gauge or the doors; going on once the bus is released.
            if (body.IsKinematic) { lastProgressTime = now; return; }
            if (route.NextParkKind == ParkAt.Stop1 && BusScript.instance is { passengers: true })
            {
                waitingInStop = false;
                doorPresses = 0;
                route.ParkServed();
            }
            else
            {
                PressDoorsWhenStill(speed);
                return;
            }
        }

        var (steer, wanted) = route.Drive(pos, t.Forward, t.Right);
        wanted = rules.Limit(wanted, pos, Vector3.Zero, route, speed);
        rules.Signal(controller, route.TurnAhead(pos, AutopilotRules.SignalDistance));
        float error = wanted - speed;
        float pedal = Math.Clamp(error * 0.6f, -1f, 1f);
        pedals.Set(MathF.Max(0f, pedal), MathF.Max(0f, -pedal), steer);
        // Held by traffic: keep the brake down through the stop, so standing never reads as a
        // fresh press (which would mean reverse).
        if (wanted < 0.4f && speed < 2f) pedals.Set(0f, 1f, steer);
        float toPark = route.DistanceToPark(pos);
        if (route.NextParkKind != ParkAt.None && toPark < RouteFollower.ParkTolerance && MathF.Abs(speed) < 1.5f)
        {
            waitingInStop = true;
            pedals.Set(0f, 1f, 0f, true);
        }

        if (Vector3.Distance(pos, lastProgressAt) > 3f)
        {
            lastProgressAt = pos;
            lastProgressTime = now;
        }
        else if (now - lastProgressTime > 40)
        {
            Outcome = Fail((rules.Reason == Game.Traffic.TrafficReason.None ? "stuck" : "stuck, waiting for traffic (" + rules.Reason + ")") + NearestTraffic(pos));
        }
    }

    private static string NearestTraffic(Vector3 pos)
    {
        var director = Game.Traffic.TrafficDirector.Current;
        if (director == null) return "";
        Game.Traffic.TrafficDriver? best = null;
        float bestD = float.MaxValue;
        foreach (var d in director.Drivers)
        {
            float dist = Vector3.Distance(d.Transform.Position, pos);
            if (dist < bestD) (best, bestD) = (d, dist);
        }
        var sb = new System.Text.StringBuilder();
        foreach (var d in director.Drivers)
            if (Vector3.Distance(d.Transform.Position, pos) < 25f)
                sb.Append($"; vehicle at ({d.Transform.Position.X:0.0}, {d.Transform.Position.Z:0.0}) heading {d.Forward.X:0.0},{d.Forward.Z:0.0} waits for {d.Reason}");
        return sb.ToString();
    }

    // A bus with doors opens them itself once it stands still in the stop.
    private void PressDoorsWhenStill(float speed)
    {
        if (!Component.IsLive(DoorStopControl.current) || MathF.Abs(speed) > 0.2f || doorPresses > 20) return;
        if (DoorStopControl.current!.isOpen) return;
        if (Frames % 30 == 0)
        {
            if (pressDirectly) DoorStopControl.current.OpenDoors();
            else hands.DoorKey = true;
            doorPresses++;
        }
    }
}
