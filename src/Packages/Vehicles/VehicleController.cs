using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>
/// A road vehicle on ray-cast wheels: suspension springs, tyres with a friction circle, an
/// engine with a torque curve, an automatic gearbox, brakes with ABS, traction and stability
/// control, a steering helper, lights and indicators. It moves its rigid body only while the
/// body is not kinematic; a kinematic body is left exactly where it is.
/// </summary>
public sealed partial class VehicleController : Component
{
    private readonly List<VehicleWheel> wheels = new();
    private int[] partner = Array.Empty<int>();
    private float springRate, damperRate, antiRollRate, finalDrive, wheelbase, trackWidth, comHeight, yawInertia;
    private int poweredCount, handbrakedCount;
    private float blinkClock;
    private bool started;

    public VehicleTuning Tuning { get; set; } = new();

    /// <summary>
    /// Multiplies the tyres' grip for the road's state (below 1 on a wet road), without touching
    /// the tuning the vehicle shares with others of its model.
    /// </summary>
    public float GripFactor { get; set; } = 1f;

    /// <summary>Player vehicles become <see cref="PlayerVehicle.Current"/> while enabled and read the player's controls.</summary>
    public bool IsPlayerVehicle { get; set; } = true;

    /// <summary>Where the driving input comes from; null reads the player's keyboard, gamepad and on-screen controls.</summary>
    public IDriverInput? DriverInput { get; set; }

    public PlayerDriverInput PlayerInput { get; } = new();
    public RigidBody? Body { get; private set; }
    public VehicleRecorder? Recorder { get; private set; }
    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    // Driving aids, read and written directly by the dashboard.
    public bool ABS { get; set; } = true;
    public bool ESP { get; set; } = true;
    public bool TCS { get; set; } = true;
    public bool SteeringHelper { get; set; } = true;

    /// <summary>The lane the steering helper keeps the player's bus in while the steer keys are up; null keeps none.</summary>
    public ILaneGuide? LaneGuide { get; set; }

    // Lights.
    public bool LowBeamHeadlightsOn { get; set; }
    public bool HighBeamHeadlightsOn { get; set; }
    public IndicatorState Indicators { get; set; }

    /// <summary>True during the lit half of the indicators' blink.</summary>
    public bool IndicatorLampsLit { get; private set; }

    // Gearbox.
    /// <summary>The driver picks the direction (lever or buttons); forward gears still change by themselves.</summary>
    public bool SemiAutomaticGear { get; set; }

    /// <summary>Neutral: the engine turns but drives nothing.</summary>
    public bool NeutralGear { get; set; }

    /// <summary>
    /// False while the bus must stand (a stop bay): a fresh brake press at a standstill then only
    /// holds it instead of selecting reverse. The gear lever still selects reverse.
    /// </summary>
    public bool BrakeSelectsReverse { get; set; } = true;

    /// <summary>−1 reverse, 0 first forward gear, up to the number of gears − 1.</summary>
    public int CurrentGear { get; private set; }
    public bool ChangingGear => shiftStepsLeft > 0;
    public int GearCount => Tuning.GearRatios.Length;

    public bool EngineRunning { get; private set; } = true;
    public float EngineRpm { get; private set; }

    // What the last physics step did.
    public float Speed { get; private set; }
    public float SpeedKmh => Speed * 3.6f;
    public float SteerAngle { get; private set; }
    public float AppliedThrottle { get; private set; }
    public float AppliedBrake { get; private set; }
    public bool HandbrakeOn { get; private set; }
    public bool AbsActive { get; private set; }
    public bool TcsActive { get; private set; }
    public bool EspActive { get; private set; }
    public bool SteeringHelperActive { get; private set; }

    /// <summary>True while the steering helper is easing the bus back into its lane.</summary>
    public bool LaneKeepingActive { get; private set; }
    public int HornCount { get; private set; }

    /// <summary>Raised on every blink edge of the indicators (the audio plays a tick).</summary>
    internal int BlinkEdges { get; private set; }

    private int shiftTarget;
    private int shiftStepsLeft;

    /// <summary>A gear picked by hand is kept this many physics steps before the automatic takes over again.</summary>
    private const int ManualHoldSteps = 150;
    private int manualHoldSteps;

    protected override void OnCreate()
    {
        Body = GetComponent<RigidBody>();
        if (Body != null) Body.Mass = Tuning.Mass;
        Recorder = GetComponent<VehicleRecorder>();
        EngineRpm = Tuning.IdleRpm;
    }

    protected override void OnEnable()
    {
        if (IsPlayerVehicle) PlayerVehicle.For(Runtime).Register(this);
    }

    protected override void OnDisable() => PlayerVehicle.For(Runtime).Unregister(this);

    protected override void OnDestroyed() => PlayerVehicle.For(Runtime).Unregister(this);

    protected override void OnStart() => EnsureSetUp();

    private void EnsureSetUp()
    {
        if (started) return;
        started = true;
        wheels.Clear();
        SceneObject.GetComponentsInChildren(wheels, includeInactive: false);
        partner = new int[wheels.Count];
        float minZ = float.MaxValue, maxZ = float.MinValue, maxX = 0f, radius = 0.5f;
        poweredCount = handbrakedCount = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            minZ = MathF.Min(minZ, w.Anchor.Z);
            maxZ = MathF.Max(maxZ, w.Anchor.Z);
            maxX = MathF.Max(maxX, MathF.Abs(w.Anchor.X));
            radius = w.Radius;
            if (w.Powered) poweredCount++;
            if (w.Handbraked) handbrakedCount++;
            partner[i] = -1;
            for (int j = 0; j < wheels.Count; j++)
                if (j != i && MathF.Abs(wheels[j].Anchor.Z - w.Anchor.Z) < 0.3f && wheels[j].Side == -w.Side) partner[i] = j;
        }
        wheelbase = wheels.Count > 1 ? MathF.Max(1f, maxZ - minZ) : 5f;
        trackWidth = MathF.Max(1f, 2f * maxX);
        var t = Tuning;
        float share = t.Mass * 9.81f / Math.Max(1, wheels.Count);
        springRate = share / MathF.Max(0.02f, t.StaticCompression);
        damperRate = 2f * t.DampingRatio * MathF.Sqrt(springRate * t.Mass / Math.Max(1, wheels.Count));
        antiRollRate = springRate * t.AntiRoll;
        finalDrive = EngineModel.FinalDrive(t, radius);
        comHeight = Body != null ? MathF.Max(0.3f, Body.CenterOfMass.Y) : 1f;
        // A bus body is about twice its wheelbase long and a little wider than its track.
        float bodyLength = wheelbase * 2f, bodyWidth = trackWidth * 1.35f;
        yawInertia = t.Mass * (bodyLength * bodyLength + bodyWidth * bodyWidth) / 12f;
    }

    // ---- Operations the game calls -------------------------------------------------------

    /// <summary>Stops the engine when it runs, starts it otherwise.</summary>
    public void KillOrStartEngine()
    {
        EngineRunning = !EngineRunning;
        if (EngineRunning && EngineRpm < Tuning.IdleRpm) EngineRpm = Tuning.IdleRpm;
    }

    /// <summary>One gear up, through the delayed gear change.</summary>
    public void GearShiftUp()
    {
        int from = ChangingGear ? shiftTarget : CurrentGear;
        if (from < GearCount - 1) BeginShift(from + 1);
        manualHoldSteps = ManualHoldSteps;
    }

    /// <summary>One gear down (from first into reverse), through the delayed gear change.</summary>
    public void GearShiftDown()
    {
        int from = ChangingGear ? shiftTarget : CurrentGear;
        if (from > -1) BeginShift(from - 1);
        manualHoldSteps = ManualHoldSteps;
    }

    /// <summary>
    /// The timed gear change: no drive for the shift delay (counted in physics steps, so a replay
    /// shifts on the same step), then <paramref name="gear"/> is in (−1 reverse, 0 first).
    /// </summary>
    public IEnumerator<Wait?> ChangeGear(int gear)
    {
        gear = BeginShift(gear);
        while (shiftStepsLeft > 0 && shiftTarget == gear) yield return Wait.NextPhysicsStep;
    }

    /// <summary>
    /// Starts the delayed change at once; the gearbox's own shifts use it directly, since the
    /// routine only waits and would cost an allocation per shift.
    /// </summary>
    private int BeginShift(int gear)
    {
        gear = Math.Clamp(gear, -1, GearCount - 1);
        shiftTarget = gear;
        shiftStepsLeft = Math.Max(1, (int)MathF.Round(Tuning.GearShiftDelay / Clock.FixedStep));
        return gear;
    }

    /// <summary>The headlight cycle: off → low → low and high → off.</summary>
    public void CycleHeadlights()
    {
        if (LowBeamHeadlightsOn && !HighBeamHeadlightsOn) HighBeamHeadlightsOn = true;
        else if (LowBeamHeadlightsOn && HighBeamHeadlightsOn) LowBeamHeadlightsOn = HighBeamHeadlightsOn = false;
        else
        {
            LowBeamHeadlightsOn = !HighBeamHeadlightsOn;
            HighBeamHeadlightsOn = false;
        }
    }

    /// <summary>Switches one side (or the hazard lights) on, or off when it already shows.</summary>
    public void ToggleIndicator(IndicatorState state) => Indicators = Indicators == state ? IndicatorState.Off : state;

    public void Horn() => HornCount++;

    // ---- Per frame: the player's keys and the blink ----------------------------------------

    protected override void OnFrame()
    {
        EnsureSetUp();
        if (IsPlayerVehicle && ReferenceEquals(PlayerVehicle.For(Runtime).Current, this))
        {
            var input = Input;
            if (input.GetKeyDown(Key.L) || input.GetPadButtonDown(PadButton.X)) CycleHeadlights();
            if (input.GetKeyDown(Key.Q) || input.GetPadButtonDown(PadButton.LeftBumper)) ToggleIndicator(IndicatorState.Left);
            if (input.GetKeyDown(Key.E) || input.GetPadButtonDown(PadButton.RightBumper)) ToggleIndicator(IndicatorState.Right);
            if (input.GetKeyDown(Key.H) || input.GetPadButtonDown(PadButton.LeftStick)) Horn();
        }

        if (Indicators == IndicatorState.Off)
        {
            blinkClock = 0f;
            if (IndicatorLampsLit) { IndicatorLampsLit = false; BlinkEdges++; }
        }
        else
        {
            if (blinkClock == 0f && !IndicatorLampsLit) { IndicatorLampsLit = true; BlinkEdges++; }
            blinkClock += Time.DeltaTime;
            bool lit = (blinkClock % 0.8f) < 0.4f;
            if (lit != IndicatorLampsLit) { IndicatorLampsLit = lit; BlinkEdges++; }
        }

        float travel = Tuning.SuspensionTravel;
        float dt = Time.DeltaTime;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Pose(travel, dt);
    }
}

public sealed partial class VehicleController
{
    internal VehicleState CaptureState()
    {
        EnsureSetUp();
        var s = new VehicleState
        {
            Position = Transform.Position,
            Rotation = Transform.Rotation,
            Velocity = Body?.Velocity ?? Vector3.Zero,
            AngularVelocity = Body?.AngularVelocity ?? Vector3.Zero,
            Gear = CurrentGear,
            ShiftTarget = shiftTarget,
            ShiftStepsLeft = shiftStepsLeft,
            ManualHold = manualHoldSteps,
            SteerAngle = SteerAngle,
            Rpm = EngineRpm,
            EngineRunning = EngineRunning,
            Abs = ABS, Esp = ESP, Tcs = TCS, Helper = SteeringHelper,
            Neutral = NeutralGear,
            SemiAutomatic = SemiAutomaticGear,
            ReverseArmed = reverseArmed,
            ReverseHeld = reverseHeldSteps,
            Compression = new float[wheels.Count],
            PreviousCompression = new float[wheels.Count],
            AngularSpeed = new float[wheels.Count],
        };
        for (int i = 0; i < wheels.Count; i++)
        {
            s.Compression[i] = wheels[i].Compression;
            s.PreviousCompression[i] = wheels[i].PreviousCompression;
            s.AngularSpeed[i] = wheels[i].AngularSpeed;
        }
        return s;
    }

    internal void RestoreState(in VehicleState s)
    {
        EnsureSetUp();
        StopAllRoutines();
        if (Body != null)
        {
            Body.Teleport(s.Position, s.Rotation);
            if (!Body.IsKinematic)
            {
                Body.Velocity = s.Velocity;
                Body.AngularVelocity = s.AngularVelocity;
            }
        }
        else Transform.SetPositionAndRotation(s.Position, s.Rotation);
        CurrentGear = s.Gear;
        shiftTarget = s.ShiftTarget;
        shiftStepsLeft = s.ShiftStepsLeft;
        manualHoldSteps = s.ManualHold;
        SteerAngle = s.SteerAngle;
        EngineRpm = s.Rpm;
        EngineRunning = s.EngineRunning;
        ABS = s.Abs; ESP = s.Esp; TCS = s.Tcs; SteeringHelper = s.Helper;
        NeutralGear = s.Neutral;
        SemiAutomaticGear = s.SemiAutomatic;
        reverseArmed = s.ReverseArmed;
        reverseHeldSteps = s.ReverseHeld;
        for (int i = 0; i < wheels.Count && i < s.Compression.Length; i++)
        {
            wheels[i].Compression = s.Compression[i];
            wheels[i].PreviousCompression = s.PreviousCompression[i];
            wheels[i].AngularSpeed = s.AngularSpeed[i];
        }
    }
}
