namespace CityBus.Packages.Vehicles;

/// <summary>
/// The numbers behind one vehicle's feel. Units: kilograms, metres, seconds, newtons,
/// newton-metres, revolutions per minute, degrees.
/// </summary>
public sealed class VehicleTuning
{
    public float Mass { get; set; } = 12000f;

    /// <summary>Governed top speed in km/h; the top gear reaches the engine's governor here.</summary>
    public float TopSpeedKmh { get; set; } = 70f;

    /// <summary>Reverse is governed much lower than the forward gears.</summary>
    public float ReverseTopSpeedKmh { get; set; } = 15f;

    public float IdleRpm { get; set; } = 650f;
    public float MaxRpm { get; set; } = 2300f;

    /// <summary>Engine torque at the peak of its curve.</summary>
    public float PeakTorque { get; set; } = 1350f;

    /// <summary>Fraction of <see cref="MaxRpm"/> where the torque peaks; electric motors peak at 0.</summary>
    public float PeakTorqueAt { get; set; } = 0.5f;

    /// <summary>Forward gear ratios, first gear first; the final drive is derived from the top speed.</summary>
    public float[] GearRatios { get; set; } = { 3.4f, 2.0f, 1.4f, 1.0f };
    public float ReverseRatio { get; set; } = 3.4f;
    public float UpshiftRpm { get; set; } = 0.88f;
    public float DownshiftRpm { get; set; } = 0.42f;

    /// <summary>Seconds without drive while a gear change is under way.</summary>
    public float GearShiftDelay { get; set; } = 0.3f;

    /// <summary>Total brake force of the service brake, split over all wheels; about the grip of the whole bus, so wheels lock without ABS.</summary>
    public float BrakeForce { get; set; } = 100000f;

    /// <summary>Total handbrake force on the rear wheels.</summary>
    public float HandbrakeForce { get; set; } = 70000f;

    /// <summary>Steering lock at a standstill and at top speed.</summary>
    public float MaxSteerAngle { get; set; } = 36f;
    public float HighSpeedSteerAngle { get; set; } = 9f;

    /// <summary>Degrees per second the front wheels turn toward the asked angle.</summary>
    public float SteerSpeed { get; set; } = 70f;

    /// <summary>How much faster the wheels swing back towards straight than they turn in, so a released key stops the turn.</summary>
    public float SteerReturnFactor { get; set; } = 3f;

    /// <summary>Friction coefficient of the tyres; sliding tyres keep <see cref="SlidingGrip"/> of it.</summary>
    public float Grip { get; set; } = 0.85f;
    public float SlidingGrip { get; set; } = 0.5f;

    /// <summary>Lateral force per unit of slip angle (radians) per newton of load.</summary>
    public float CorneringStiffness { get; set; } = 9f;

    /// <summary>Suspension travel and how much of it the resting weight uses.</summary>
    public float SuspensionTravel { get; set; } = 0.32f;
    public float StaticCompression { get; set; } = 0.13f;
    public float DampingRatio { get; set; } = 0.45f;

    /// <summary>Share of the side load that an anti-roll bar moves to the other wheel; less means more body roll.</summary>
    public float AntiRoll { get; set; } = 0.12f;

    /// <summary>Height above the contact patch (fraction of the centre-of-mass height) where tyre forces act; lower rolls more.</summary>
    public float RollCentre { get; set; } = 0.2f;

    public float DragCoefficient { get; set; } = 4.5f;
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Deceleration in m/s² from the engine (or the motor's regeneration) while in gear with the accelerator up.</summary>
    public float EngineBraking { get; set; } = 0.25f;

    /// <summary>Strength of the stability control's yaw correction and of the steering helper's counter-steer.</summary>
    public float EspStrength { get; set; } = 7f;
    public float SteeringHelperStrength { get; set; } = 0.8f;

    /// <summary>Rate (1/s) at which the steering helper takes out the yaw left once the steering is let go.</summary>
    public float YawSettleRate { get; set; } = 8f;

    /// <summary>Engine sound pitch at idle and at the governor.</summary>
    public float IdlePitch { get; set; } = 0.6f;
    public float MaxPitch { get; set; } = 1.6f;

    /// <summary>Electric drive: a high whine instead of the diesel note.</summary>
    public bool Electric { get; set; }

    public float TopSpeed => TopSpeedKmh / 3.6f;
}
