using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;

namespace CityBus.Game.Traffic;

/// <summary>
/// The rules a route vehicle keeps, on top of its <see cref="CarPath"/>: the director works out
/// how fast it may go each physics step; this holds the vehicle's own state and its lamps.
/// </summary>
public sealed class TrafficDriver : Component
{
    public const float Accel = 2.5f;
    public const float BlinkHz = 1.5f;

    public float HalfWidth = 0.9f;
    public float HalfLength = 2.1f;
    public TrafficDirector? Director;

    public readonly List<MeshRenderer> IndicatorLeft = new();
    public readonly List<MeshRenderer> IndicatorRight = new();
    public readonly List<MeshRenderer> BrakeLamps = new();
    public Color IndicatorLit = Color.Hex(0xFFA000);
    public Color BrakeLit = Color.Hex(0xFF2020);
    public Color BrakeDim = Color.Hex(0xD62828) * 0.35f;

    internal CarPath? Path;
    internal TrafficLane? Lane;
    internal int LaneIndex;

    /// <summary>Metres per second it drives now.</summary>
    public float Speed { get; private set; }

    /// <summary>-1 left, 0 none, 1 right: the indicator it shows.</summary>
    public int Signal { get; private set; }

    /// <summary>What it is waiting for when it stands (for tests and the debug overlay).</summary>
    public TrafficReason Reason { get; internal set; }

    private int litLeft = -1, litRight = -1, brakeShown = -1;

    /// <summary>Seconds it has stood waiting for the player's bus.</summary>
    internal float WaitedForPlayer;

    /// <summary>Metres to the left of its lane it pulls out to while passing a standing bus (0: not passing).</summary>
    public float PassShift { get; internal set; }

    /// <summary>Metres to the left of its lane it is now.</summary>
    public float Shift { get; internal set; }

    /// <summary>Metres it has backed up from its place on the route to give a bus room.</summary>
    public float Back { get; internal set; }

    /// <summary>The one ahead backs up and needs this one to make room.</summary>
    internal bool BackAsked;

    /// <summary>Left of the lane where the pass began (the way it pulls out).</summary>
    internal Vector3 PassLeft;

    /// <summary>Lane direction where it began backing up.</summary>
    internal Vector3 BackDir;

    /// <summary>Seconds a pass has been held up with the car out of its lane.</summary>
    internal float PassStalled;

    /// <summary>True while it is out of its lane passing, or on its way back in.</summary>
    public bool Passing => PassShift > 0f || Shift > 0f;

    /// <summary>Where the route's point is, without the pass or the backing up.</summary>
    internal Vector3 OnRoute => Transform.Position - (Path?.Offset ?? Vector3.Zero);

    internal void ShowOffset()
    {
        if (Path != null) Path.Offset = PassLeft * Shift - BackDir * Back;
    }

    public Vector3 Forward
    {
        get
        {
            var f = Transform.Forward;
            f.Y = 0f;
            return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
        }
    }

    protected override void OnCreate() => Path = GetComponent<CarPath>();
    protected override void OnEnable() => Director?.Register(this);
    protected override void OnDisable() => Director?.Unregister(this);

    /// <summary>The lane is made from the route once the follower has sampled it.</summary>
    internal bool EnsureLane()
    {
        if (Lane != null) return true;
        if (Path == null || Path.Points.Count < 2 || Director == null) return false;
        Lane = new TrafficLane(Path.Points, Path.Repeat, Director.Junctions, Director.Crossings);
        LaneIndex = Lane.Nearest(Transform.Position);
        Speed = 0f;
        return true;
    }

    /// <summary>Drives towards the allowed speed (m/s) and shows the lamps that go with it.</summary>
    internal void Apply(float allowed, float dt, float time, bool reversing = false)
    {
        if (Path == null) return;
        float nominal = Path.NominalSpeed > 0f ? Path.NominalSpeed : allowed;
        float wanted = MathF.Min(allowed, nominal);
        // Speeding up is gentle; slowing down takes what the rules asked for.
        Speed = wanted > Speed ? MathF.Min(wanted, Speed + Accel * dt) : wanted;
        if (Path.IsWaitingAtStop) Speed = 0f; // standing at a stop of its route: a queue to those behind
        bool hold = Speed < 0.05f;
        Path.Held = hold;
        Path.SpeedFactor = nominal > 0f ? Math.Clamp(Speed / nominal, 0f, 1f) : 1f;

        Signal = Lane == null ? 0 : Lane.Turn[LaneIndex];
        bool blink = (time * BlinkHz) % 1f < 0.5f;
        SetLamps(IndicatorLeft, ref litLeft, Signal < 0 && blink, IndicatorLit, Color.Black);
        SetLamps(IndicatorRight, ref litRight, Signal > 0 && blink, IndicatorLit, Color.Black);
        if (PassShift > 0f && Shift < PassShift) Signal = -1; // pulling out
        else if (PassShift <= 0f && Shift > 0f) Signal = 1;   // back in
        SetLamps(BrakeLamps, ref brakeShown, (wanted < nominal - 0.5f || hold) && !reversing, BrakeLit, BrakeDim);
    }

    private static void SetLamps(List<MeshRenderer> lamps, ref int shown, bool on, Color lit, Color off)
    {
        int v = on ? 1 : 0;
        if (v == shown) return;
        shown = v;
        for (int i = 0; i < lamps.Count; i++) lamps[i].Material.Emission = on ? lit : off;
    }
}

/// <summary>Why a vehicle is held back.</summary>
public enum TrafficReason { None, Bend, Vehicle, Player, RedLight, GiveWay, Crossing, Corner, ExitBlocked }
