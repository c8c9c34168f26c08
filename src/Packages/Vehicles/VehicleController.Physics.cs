using System.Numerics;
using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Layers the wheels never stand on (ignore-raycast 2 and the minimap icons).</summary>
    public const uint WheelRayMask = ~((1u << 2) | (1u << RenderLayers.MapIcons));

    private const float Deg = MathF.PI / 180f;

    /// <summary>Below this speed (m/s) the bus counts as standing still for the choice of direction.</summary>
    private const float StandstillSpeed = 0.3f;

    // A pedal counts as let go below the first value and as pressed above the second.
    private const float PedalUp = 0.05f;
    private const float PedalDown = 0.1f;

    /// <summary>The brake was let go while the bus stood still (or it has not moved yet): the next press selects reverse.</summary>
    private bool reverseArmed = true;

    /// <summary>
    /// How long a fresh brake press at a standstill is held before it selects reverse. A tap only
    /// holds the bus: players tap the brake again at a red light or in a stop to be sure, and that
    /// tap used to back the bus up.
    /// </summary>
    public const float ReverseHoldSeconds = 0.5f;

    /// <summary>Below this speed (m/s) the yaw settle leaves the bus alone (parking, pulling away).</summary>
    public const float SettleFromSpeed = 2f;

    /// <summary>True while the steering helper is taking out leftover yaw (the steering let go).</summary>
    public bool YawSettling { get; private set; }

    /// <summary>Physics steps the armed press has been held at a standstill.</summary>
    private int reverseHeldSteps;

    /// <summary>
    /// How long the press that stopped the bus has been held at a standstill. It never selects
    /// reverse (that takes a fresh press), so a player waiting on it to back up needs telling.
    /// </summary>
    public float StoppingPressSeconds { get; private set; }

    protected override void OnPhysicsStep()
    {
        EnsureSetUp();
        var body = Body;
        if (body == null || !body.IsActiveAndEnabled) return;
        if (body.IsKinematic)
        {
            // Held: no forces, no shifting, wheels still.
            for (int i = 0; i < wheels.Count; i++) wheels[i].AngularSpeed = 0f;
            Speed = 0f;
            AbsActive = TcsActive = EspActive = SteeringHelperActive = LaneKeepingActive = false;
            return;
        }

        IDriverInput source = Recorder?.NextReplayInput() ?? DriverInput ?? SamplePlayer();
        Recorder?.Capture(source, Transform.Position);
        Drive(body, source);
    }

    private IDriverInput SamplePlayer()
    {
        float speed = Vector3.Dot(Body!.Velocity, Transform.Forward);
        PlayerInput.Sample(Runtime, new SteerContext(speed, LockAt(speed), wheelbase, Clock.FixedStep));
        return PlayerInput;
    }

    /// <summary>Steering lock in degrees at this speed: less at speed.</summary>
    private float LockAt(float speed)
    {
        var t = Tuning;
        float speedFrac = Math.Clamp(MathF.Abs(speed) / t.TopSpeed, 0f, 1f);
        return t.MaxSteerAngle + (t.HighSpeedSteerAngle - t.MaxSteerAngle) * speedFrac;
    }

    private void Drive(RigidBody body, IDriverInput source)
    {
        var t = Tuning;
        float dt = Clock.FixedStep;
        float throttle = Math.Clamp(source.Throttle, 0f, 1f);
        float brake = Math.Clamp(source.Brake, 0f, 1f);
        float steerIn = Math.Clamp(source.Steer, -1f, 1f);
        bool handbrake = source.Handbrake;
        if (!float.IsFinite(throttle)) throttle = 0f;
        if (!float.IsFinite(brake)) brake = 0f;
        if (!float.IsFinite(steerIn)) steerIn = 0f;

        var tr = Transform;
        var fwd = tr.Forward;
        var up = tr.Up;
        var right = tr.Right;
        var vel = body.Velocity;
        float speed = Vector3.Dot(vel, fwd);
        Speed = speed;

        // Gear change in progress: counted in physics steps.
        if (shiftStepsLeft > 0 && --shiftStepsLeft == 0) CurrentGear = shiftTarget;

        // Pedals: with the automatic choice of direction, a fresh press of the brake at a standstill,
        // held for ReverseHoldSeconds, selects reverse. The press that stopped the bus only holds it:
        // reverse needs the pedal let go while standing still first.
        float drivePedal = throttle, brakePedal = brake;
        bool still = MathF.Abs(speed) < StandstillSpeed;
        if (!still) reverseArmed = false;
        else if (brake < PedalUp && throttle < PedalUp) reverseArmed = true;
        bool pressing = reverseArmed && brake > PedalDown && throttle < PedalUp && still && !ChangingGear;
        reverseHeldSteps = pressing ? reverseHeldSteps + 1 : 0;
        bool stoppingPressHeld = !reverseArmed && still && brake > PedalDown && throttle < PedalUp && CurrentGear >= 0
            && BrakeSelectsReverse && !SemiAutomaticGear && !NeutralGear;
        StoppingPressSeconds = stoppingPressHeld ? StoppingPressSeconds + dt : 0f;
        if (!SemiAutomaticGear && !NeutralGear)
        {
            if (CurrentGear >= 0 && pressing)
            {
                // Where the brake only holds (a stop bay), the press is used up at once, so it
                // cannot turn into reverse later; elsewhere it selects reverse once held long enough.
                if (!BrakeSelectsReverse)
                {
                    reverseArmed = false;
                    reverseHeldSteps = 0;
                }
                else if (reverseHeldSteps * dt >= ReverseHoldSeconds - dt * 0.5f)
                {
                    BeginShift(-1);
                    reverseArmed = false;
                    reverseHeldSteps = 0;
                }
            }
            else if (CurrentGear < 0)
            {
                drivePedal = brake;
                brakePedal = throttle;
                if (throttle > PedalDown && brake < PedalUp && speed > -0.6f && !ChangingGear) BeginShift(0);
            }
        }
        AppliedThrottle = drivePedal;
        AppliedBrake = brakePedal;
        HandbrakeOn = handbrake;

        // Steering: less lock at speed; the helper steers into a slide, and with the keys up
        // leans the wheels the little the lane keeping asks for.
        float keepYaw = KeepLaneYaw(steerIn, speed, fwd, up);
        float lockDeg = LockAt(speed);
        float target = steerIn * lockDeg;
        if (keepYaw != 0f) target += MathF.Atan(-keepYaw * wheelbase / speed) / Deg;
        float lateral = Vector3.Dot(vel, right);
        SteeringHelperActive = false;
        if (SteeringHelper && speed > 3f)
        {
            float slip = MathF.Atan2(lateral, speed) / Deg;
            // With the steering let go, the small slip a turn leaves is the yaw settle's to take
            // out; steering into it kept the bus turning after the key came up.
            if (MathF.Abs(slip) > (steerIn == 0f ? 6f : 2f))
            {
                target += Math.Clamp(slip * t.SteeringHelperStrength, -lockDeg, lockDeg);
                SteeringHelperActive = true;
            }
        }
        target = Math.Clamp(target, -t.MaxSteerAngle, t.MaxSteerAngle);
        bool returning = MathF.Abs(target) < MathF.Abs(SteerAngle) || target * SteerAngle < 0f;
        float maxStep = t.SteerSpeed * (returning ? t.SteerReturnFactor : 1f) * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -maxStep, maxStep);

        // Engine and gearbox.
        float ratio = CurrentGear >= 0 ? t.GearRatios[Math.Min(CurrentGear, GearCount - 1)] : t.ReverseRatio;
        float totalRatio = ratio * finalDrive;
        float wheelSpin = 0f;
        for (int i = 0; i < wheels.Count; i++) if (wheels[i].Powered) wheelSpin += wheels[i].AngularSpeed;
        wheelSpin = poweredCount > 0 ? wheelSpin / poweredCount : speed / 0.5f;
        float gearRpm = MathF.Abs(wheelSpin) * totalRatio * 60f / (2f * MathF.PI);
        bool coupled = EngineRunning && !NeutralGear && !ChangingGear;
        float freeRpm = t.IdleRpm + drivePedal * (t.MaxRpm - t.IdleRpm) * 0.85f;
        float targetRpm = !EngineRunning ? 0f : coupled ? MathF.Max(gearRpm, t.IdleRpm + drivePedal * 350f) : freeRpm;
        EngineRpm += (targetRpm - EngineRpm) * MathF.Min(1f, dt * (coupled ? 12f : 4f));

        if (manualHoldSteps > 0) manualHoldSteps--;
        else if (coupled && CurrentGear >= 0)
        {
            if (gearRpm > t.UpshiftRpm * t.MaxRpm && CurrentGear < GearCount - 1 && drivePedal > 0.05f) BeginShift(CurrentGear + 1);
            else if (gearRpm < t.DownshiftRpm * t.MaxRpm && CurrentGear > 0) BeginShift(CurrentGear - 1);
        }

        float engineTorque = coupled ? EngineModel.Torque(t, MathF.Max(gearRpm, t.IdleRpm), drivePedal) : 0f;
        // A torque converter multiplies torque while the bus pulls away.
        float launch = 1f + 1.0f * Math.Clamp(1f - MathF.Abs(speed) / 5f, 0f, 1f);
        float driveTotal = engineTorque * totalRatio * 0.9f * launch / MathF.Max(0.1f, wheels.Count > 0 ? wheels[0].Radius : 0.5f);
        if (CurrentGear < 0)
        {
            float reverseTop = t.ReverseTopSpeedKmh / 3.6f;
            driveTotal = -driveTotal * Math.Clamp((reverseTop + speed) / 1.5f, 0f, 1f);
        }

        // Stability control: compares the yaw rate with the one the steering asks for.
        float yawRate = Vector3.Dot(body.AngularVelocity, up);
        float expectedYaw = -speed * MathF.Tan(SteerAngle * Deg) / wheelbase;
        float gripYaw = t.Grip * GripFactor * 9.81f / MathF.Max(1f, MathF.Abs(speed));
        expectedYaw = Math.Clamp(expectedYaw, -gripYaw, gripYaw);
        // Oversteer: turning faster than the steering asks (or against it) means the tail is stepping out.
        // The other sign of it: the travel points to the outside of the turn (body slip).
        bool sameWay = yawRate * expectedYaw >= 0f;
        float over = sameWay ? MathF.Abs(yawRate) - MathF.Abs(expectedYaw) - 0.06f : MathF.Abs(yawRate) - 0.06f;
        float bodySlip = MathF.Atan2(MathF.Abs(lateral), MathF.Max(1f, MathF.Abs(speed)));
        if (lateral * yawRate > 0f && bodySlip > 0.05f) over = MathF.Max(over, (bodySlip - 0.05f) * 3f);
        EspActive = false;
        if (ESP && MathF.Abs(speed) > 3f && over > 0f)
        {
            EspActive = true;
            body.AddTorque(up * (-MathF.Sign(yawRate) * over * yawInertia * t.EspStrength));
            driveTotal *= 0.5f;
        }

        // With the steering let go, the helper takes out the yaw the bus still carries, so a
        // released key leaves the heading it gave and the bus runs straight on instead of
        // swinging further across the lane.
        // The lane keeping's turn, when it asks for one, is what the yaw is settled to.
        // A player's press of the other key gets the same help: without it the press spent itself
        // stopping the turn the first key left, and a quick counter-tap took back nothing.
        YawSettling = false;
        float leftover = yawRate - keepYaw;
        bool countering = DriverInput == null && steerIn * yawRate * speed > 0f;
        if (SteeringHelper && (steerIn == 0f && !EspActive || countering) && MathF.Abs(speed) > SettleFromSpeed && MathF.Abs(leftover) > 0.002f)
        {
            YawSettling = true;
            float fade = Math.Clamp((MathF.Abs(speed) - SettleFromSpeed) / 2f, 0f, 1f);
            body.AddTorque(up * (-leftover * yawInertia * t.YawSettleRate * fade));
        }

        // Engine braking (or regeneration) through the driven wheels whenever the engine is coupled
        // and not driving; it fades out at walking pace so it never pushes a standing bus.
        if (coupled && drivePedal < PedalUp)
        {
            float fade = Math.Clamp(MathF.Abs(speed) / 0.8f, 0f, 1f);
            driveTotal -= MathF.Sign(speed) * t.EngineBraking * body.Mass * fade;
        }

        ApplyWheels(body, t, dt, up, fwd, driveTotal, brakePedal, handbrake);

        // Air drag.
        float v2 = vel.LengthSquared();
        if (v2 > 1e-4f) body.AddForce(-vel * MathF.Sqrt(v2) * t.DragCoefficient);
    }

    /// <summary>
    /// The turn (rad/s, positive left) the lane keeping asks for this step: only for the player's
    /// own driving (never an autopilot's), with the steering helper on, the steering let go and the
    /// bus rolling forward in gear.
    /// </summary>
    private float KeepLaneYaw(float steerIn, float speed, Vector3 fwd, Vector3 up)
    {
        LaneKeepingActive = false;
        var lane = LaneGuide;
        if (lane == null || DriverInput != null || !SteeringHelper || steerIn != 0f || CurrentGear < 0 || speed < LaneKeeping.FromSpeed) return 0f;
        var at = Transform.Position;
        if (!lane.Near(at, fwd, LaneKeeping.Aim(speed), out var point, out var direction)) return 0f;
        float yaw = LaneKeeping.TurnRate(at, fwd, up, speed, point, direction);
        LaneKeepingActive = yaw != 0f;
        return yaw;
    }

    private void ApplyWheels(RigidBody body, VehicleTuning t, float dt, Vector3 up, Vector3 fwd, float driveTotal, float brakePedal, bool handbrake)
    {
        var physics = SceneObject.Scene?.Physics;
        var gravity = physics?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        var tr = Transform;
        float travel = t.SuspensionTravel;
        int n = wheels.Count;
        float massShare = body.Mass / Math.Max(1, n);
        AbsActive = TcsActive = false;

        // Pass 1: suspension.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            w.SteerAngle = w.Steered ? SteerAngle : 0f;
            var top = tr.TransformPoint(w.Anchor) + up * travel;
            w.PreviousCompression = w.Compression;
            if (physics == null || !physics.Raycast(top, -up, travel + w.Radius, out var hit, WheelRayMask, body))
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.Load = 0f;
                continue;
            }
            w.Grounded = true;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Compression = Math.Clamp((travel + w.Radius - hit.Distance) / travel, 0f, 1f);
            float compVel = (w.Compression - w.PreviousCompression) * travel / dt;
            w.Load = MathF.Max(0f, springRate * w.Compression * travel + damperRate * compVel);
        }
        for (int i = 0; i < n; i++)
        {
            int j = partner[i];
            var w = wheels[i];
            if (j < 0 || !w.Grounded) continue;
            // The bar pushes the more compressed side up (and the other down, in its own turn).
            w.Load = MathF.Max(0f, w.Load + (w.Compression - wheels[j].Compression) * travel * antiRollRate);
        }

        // Pass 2: forces.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            if (!w.Grounded)
            {
                w.Locked = w.Spinning = false;
                w.AngularSpeed *= 0.98f;
                if (w.Powered && driveTotal != 0f) w.AngularSpeed += MathF.Sign(driveTotal) * 0.5f;
                continue;
            }
            float fz = w.Load;
            var nrm = w.ContactNormal;
            var wheelFwd = w.SteerAngle == 0f ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * Deg));
            var fg = wheelFwd - nrm * Vector3.Dot(wheelFwd, nrm);
            float fgLen = fg.Length();
            if (fgLen < 1e-4f) continue;
            fg /= fgLen;
            var sg = Vector3.Cross(fg, nrm);
            var pv = body.GetPointVelocity(w.ContactPoint);
            float vLong = Vector3.Dot(pv, fg);
            float vLat = Vector3.Dot(pv, sg);
            float muS = t.Grip * GripFactor * fz;
            float muK = t.SlidingGrip * GripFactor * fz;

            // Drive, with traction control keeping it under the grip.
            float drive = w.Powered && poweredCount > 0 ? driveTotal / poweredCount : 0f;
            bool spinning = false;
            if (MathF.Abs(drive) > muS * 0.95f)
            {
                if (TCS)
                {
                    drive = MathF.Sign(drive) * muS * 0.95f;
                    TcsActive = true;
                }
                else spinning = true;
            }
            float fx = drive;

            // Brakes, with ABS keeping them under the grip.
            float brakeCap = brakePedal * t.BrakeForce / Math.Max(1, n);
            bool hand = handbrake && w.Handbraked;
            if (hand) brakeCap += t.HandbrakeForce / Math.Max(1, handbrakedCount);
            bool locked = false;
            if (brakeCap > 0f)
            {
                if ((hand || !ABS) && brakeCap > muS && MathF.Abs(vLong) > 0.5f) locked = true;
                else if (ABS && brakeCap > muS * 0.9f && MathF.Abs(vLong) > 0.5f)
                {
                    brakeCap = muS * 0.9f;
                    AbsActive = true;
                }
                if (MathF.Abs(vLong) < 0.5f) spinning = false;
            }

            // Rolling resistance and brakes together never push: they take away half the wheel's share
            // of the bus's motion per step and hold against its weight along the slope and the drive.
            // Each taking the whole share on its own (forces below the centre of mass also pitch the
            // body) made a braked bus rock to and fro and creep.
            float resistCap = t.RollingResistance * fz + brakeCap;
            float toStop = -(0.5f * vLong * massShare / dt + Vector3.Dot(gravity, fg) * massShare + drive);
            fx += Math.Clamp(toStop, -resistCap, resistCap);

            // Side force from the slip angle, capped to take at most half the wheel's sideways motion
            // per step: it acts below the centre of mass and rolls the body, and nearer the whole
            // share a standing bus rocked from side to side ever harder and swung round.
            float latGain = MathF.Min(t.CorneringStiffness * fz / MathF.Max(MathF.Abs(vLong), 2.5f), massShare / dt * 0.45f);
            // The tyres also carry the wheel's share of the weight across a sloping road, so a bus
            // standing on a camber does not creep sideways and swing round.
            float fy = -vLat * latGain - Vector3.Dot(gravity, sg) * massShare;

            // Friction circle.
            if (locked)
            {
                float slide = MathF.Sqrt(vLong * vLong + vLat * vLat);
                if (slide > 0.01f)
                {
                    fx = -vLong / slide * muK;
                    fy = -vLat / slide * muK;
                }
                w.AngularSpeed = 0f;
            }
            else if (spinning)
            {
                fx = MathF.Sign(fx) * muK * 0.9f;
                float room = MathF.Sqrt(MathF.Max(0f, muK * muK - fx * fx));
                fy = Math.Clamp(fy, -room, room);
                w.AngularSpeed = vLong / w.Radius + MathF.Sign(fx) * 9f;
            }
            else
            {
                float mag = MathF.Sqrt(fx * fx + fy * fy);
                if (mag > muS && mag > 0f)
                {
                    float over = Math.Clamp((mag / muS - 1f) * 2f, 0f, 1f);
                    float limit = muS + (muK - muS) * over;
                    fx *= limit / mag;
                    fy *= limit / mag;
                }
                w.AngularSpeed = vLong / w.Radius;
            }
            w.Locked = locked;
            w.Spinning = spinning;
            w.LongitudinalSlip = locked ? -vLong : spinning ? 9f * w.Radius : 0f;
            w.LateralSlip = vLat;

            // The ground pushes back along its normal: along the body's up, a bus pitched on its
            // springs would be pushed along by its own weight.
            body.AddForceAtPosition(nrm * fz, w.ContactPoint);
            var at = w.ContactPoint + up * (comHeight * t.RollCentre);
            body.AddForceAtPosition(fg * fx + sg * fy, at);
        }
    }
}
