using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Traffic;

/// <summary>
/// Watches how the player drives a level: red lights run, collisions, turns made with and
/// without the indicator, and stretches over the speed limit; gives stars from them when the
/// level is complete, shows them on the level-complete dialog and keeps the best stars of each
/// level in the store under a key of its own. Coins and unlocks are none of its business.
/// </summary>
public sealed class DrivingReport : Component
{
    public const float SpeedLimit = 50f / 3.6f;   // 50 km/h
    public const float SpeedingSeconds = 1.5f;
    public const float TurnDegrees = 60f;
    public const float SignalMemory = 4f;         // an indicator on this recently counts for the turn
    public const float CollisionSpeed = 1.5f;

    /// <summary>The store key of a level's best stars: "BestStars1_3" is mode 1, level index 3.</summary>
    public static string StarsKey(int mode, int level) => $"BestStars{mode}_{level}";

    public UIText? line;
    public int mode = 1;

    public int RedLightsRun { get; private set; }
    public int Collisions { get; private set; }
    public int Turns { get; private set; }
    public int SignalledTurns { get; private set; }
    public int Speeding { get; private set; }
    public bool Shown { get; private set; }
    /// <summary>True once the level has run a physics step: before that no drive can have ended.</summary>
    public bool HasRun => clock > 0f;

    private SceneObject? player;
    private RigidBody? body;
    private VehicleController? controller;
    private readonly List<bool> inside = new();
    private float overLimit;
    private bool speedingNow;
    private float yaw, lastYawTime, turnSum;
    private Vector3 lastForward;
    private bool turnCounted;
    private float leftAt = -100f, rightAt = -100f;
    private float clock;

    public static DrivingReport? Instance { get => instance; private set => instance = value; }

    [ThreadStatic] private static DrivingReport? instance;

    protected override void OnCreate() => Instance = this;

    /// <summary>Penalty points 0..100 turned into 0..3 stars.</summary>
    public static int StarsFor(int redLights, int collisions, int unsignalled, int speeding)
    {
        int score = 100 - 25 * redLights - 10 * collisions - 10 * unsignalled - 10 * speeding;
        return score >= 90 ? 3 : score >= 70 ? 2 : score >= 40 ? 1 : 0;
    }

    public int Stars => StarsFor(RedLightsRun, Collisions, Turns - SignalledTurns, Speeding);

    /// <summary>Called by the player's contact watcher.</summary>
    public void CountCollision() => Collisions++;

    protected override void OnPhysicsStep()
    {
        float dt = Time.PhysicsDelta;
        clock += dt;
        var gm = GameManager.Instance;
        var v = IsLive(gm) ? gm!.playerVehicle : null;
        if (v != player)
        {
            player = v;
            body = v?.GetComponent<RigidBody>();
            controller = v?.GetComponent<VehicleController>();
            lastForward = Vector3.Zero;
            if (v != null && v.GetComponent<ReportContacts>() == null) v.AddComponent<ReportContacts>().report = this;
        }
        if (player == null || body == null || Shown) return;
        var pos = player.Transform.Position;
        var vel = body.Velocity;
        var flatVel = new Vector3(vel.X, 0f, vel.Z);
        float speed = flatVel.Length();

        Lights(pos, flatVel, speed);
        Speed(speed, dt);
        Signals(player.Transform.Forward, speed);
    }

    private void Lights(Vector3 pos, Vector3 vel, float speed)
    {
        var director = TrafficDirector.Current;
        if (director == null) return;
        var junctions = director.Junctions;
        while (inside.Count < junctions.Count) inside.Add(false);
        for (int i = 0; i < junctions.Count; i++)
        {
            bool now = junctions[i].Contains(pos, 0f);
            if (now && !inside[i] && junctions[i].HasLights && speed > 1f && junctions[i].StateFor(vel) == LightState.Red) RedLightsRun++;
            inside[i] = now;
        }
    }

    private void Speed(float speed, float dt)
    {
        if (speed > SpeedLimit)
        {
            overLimit += dt;
            if (overLimit >= SpeedingSeconds && !speedingNow) { speedingNow = true; Speeding++; }
        }
        else if (speed < SpeedLimit - 1f)
        {
            overLimit = 0f;
            speedingNow = false;
        }
    }

    // A turn is 60° of heading change in one direction; it counts as signalled when the
    // indicator for that side was on within the last few seconds of starting it.
    private void Signals(Vector3 forward, float speed)
    {
        if (controller != null)
        {
            var ind = controller.Indicators;
            if (ind == IndicatorState.Left) leftAt = clock;
            if (ind == IndicatorState.Right) rightAt = clock;
        }
        var f = new Vector3(forward.X, 0f, forward.Z);
        if (f.LengthSquared() < 1e-6f) return;
        f = Vector3.Normalize(f);
        if (lastForward == Vector3.Zero) { lastForward = f; return; }
        float cross = lastForward.X * f.Z - lastForward.Z * f.X;   // > 0 turning right
        float step = MathF.Atan2(cross, Vector3.Dot(lastForward, f)) * 180f / MathF.PI;
        lastForward = f;
        if (speed < 0.5f) return;
        if (MathF.Abs(step) > 0.02f)
        {
            if (MathF.Sign(step) != MathF.Sign(turnSum)) { turnSum = 0f; turnCounted = false; yaw = clock; }
            if (turnSum == 0f) yaw = clock;
            turnSum += step;
            lastYawTime = clock;
        }
        else if (clock - lastYawTime > 1.5f)
        {
            turnSum = 0f;
            turnCounted = false;
        }
        if (!turnCounted && MathF.Abs(turnSum) >= TurnDegrees)
        {
            turnCounted = true;
            Turns++;
            float signalAt = turnSum > 0f ? rightAt : leftAt;
            if (signalAt >= yaw - SignalMemory) SignalledTurns++;
        }
    }

    protected override void OnFrame()
    {
        if (Shown) return;
        var gm = GameManager.Instance;
        if (!IsLive(gm) || gm!.LevelCompleteDialogue == null || !gm.LevelCompleteDialogue.ActiveSelf) return;
        Fill();
    }

    /// <summary>
    /// Gives the stars, keeps the best and writes the report line, once. The dialog calls it as it
    /// opens, so its first frame already shows the report; the frame check above is the fallback.
    /// </summary>
    public void Fill()
    {
        if (Shown) return;
        Shown = true;
        int level = Store.GetInt(mode == 1 ? "Level" : "Level_scene2");
        var key = StarsKey(mode, level);
        int stars = Stars;
        if (stars > Store.GetInt(key)) Store.SetInt(key, stars);
        if (line != null) line.Text = Text(stars);
    }

    public string Text(int stars) =>
        $"Driving: {StarText(stars)}\nRed lights run: {RedLightsRun}   Collisions: {Collisions}\n" +
        $"Turns signalled: {SignalledTurns} of {Turns}   Speeding: {Speeding}";

    /// <summary>Filled and empty stars as text.</summary>
    public static string StarText(int stars)
    {
        var s = "";
        for (int i = 0; i < 3; i++) s += i < stars ? "*" : "-";
        return s + $"  ({stars} of 3 stars)";
    }
}

/// <summary>On the player's vehicle: reports its hard contacts with anything but the ground.</summary>
public sealed class ReportContacts : Component
{
    public DrivingReport? report;
    private float quietUntil;

    protected override void OnContact(in Contact contact)
    {
        if (report == null || contact.RelativeSpeed < DrivingReport.CollisionSpeed) return;
        // The road and ground push up; walls and vehicles push sideways.
        if (MathF.Abs(contact.Normal.Y) > 0.7f) return;
        float now = (float)Time.TimeAsDouble;
        if (now < quietUntil) return;
        quietUntil = now + 1f; // one bump is one collision, however many contact points it has
        report.CountCollision();
    }
}
