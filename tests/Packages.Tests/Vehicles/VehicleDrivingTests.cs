/*
 * Drives the simulated bus through whole manoeuvres and checks the outcome against ranges a real
 * bus would fit. Each test builds its own VehicleRig, sets the scripted driver values, advances in
 * 0.02 s steps and then reads speed, gear, wheel or recorder state. Driver values stay in force
 * until the next Set, so the order of Set and Seconds calls is the driving script. Events that may
 * last only a step, such as a locked wheel, are gathered in flags while stepping. The last class
 * measures memory allocated by the same stepping.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Packages.Tests.Vehicles;

public class VehicleDrivingTests
{
    [Fact]
    public void TheBusSettlesOnItsSprings()
    {
        using var rig = new VehicleRig();
        rig.Seconds(2f);
        // The rig mounts the wheels so that the bus origin rests at ground level; 5 cm either way
        // is allowed for the springs.
        Assert.InRange(rig.Position.Y, -0.05f, 0.05f);
        Assert.InRange(rig.Body.Velocity.Length(), 0f, 0.05f);
        foreach (var w in rig.Vehicle.Wheels)
        {
            Assert.True(w.Grounded);
            Assert.InRange(w.Compression, 0.3f, 0.5f); // about its static share of the travel
        }
    }

    [Theory]
    [InlineData(70f)]
    [InlineData(50f)]
    [InlineData(90f)]
    public void FullThrottleReachesNearlyTheTopSpeedAndNoMore(float topKmh)
    {
        using var rig = new VehicleRig(new VehicleTuning { TopSpeedKmh = topKmh });
        rig.Driver.Set(1f, 0f, 0f);
        float fastest = 0f;
        // 3000 steps of 0.02 s make a minute, time enough to run out of acceleration in top gear.
        for (int i = 0; i < 60 * 50; i++)
        {
            rig.Runtime.Step(0.02f);
            // The final range only looks at the last step; the running maximum also catches an
            // overshoot that has since died away. For 70 km/h the final speed must lie between
            // 65.1 and 70.
            fastest = MathF.Max(fastest, rig.Vehicle.SpeedKmh);
        }
        Assert.InRange(rig.Vehicle.SpeedKmh, topKmh * 0.93f, topKmh);
        Assert.True(fastest <= topKmh, $"peaked at {fastest} km/h");
        // Gears are numbered from 0, so the highest is GearCount - 1.
        Assert.Equal(rig.Vehicle.GearCount - 1, rig.Vehicle.CurrentGear);
    }

    [Fact]
    public void PullingAwayIsHeavyButNotSluggish()
    {
        using var rig = new VehicleRig();
        rig.Driver.Set(1f, 0f, 0f);
        // Until returns about 30 when the speed is not reached, which falls outside the range
        // below, so a timeout fails too.
        float t = rig.Until(() => rig.Vehicle.SpeedKmh >= 50f, 30f);
        Assert.InRange(t, 6f, 18f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullBrakeStopsInABelievableDistanceAndWheelsLockOnlyWithoutAbs(bool abs)
    {
        using var rig = new VehicleRig();
        rig.Vehicle.ABS = abs;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Until(() => rig.Vehicle.SpeedKmh >= 60f, 40f);
        rig.Driver.Set(0f, 1f, 0f);
        var start = rig.Position;
        bool anyLocked = false, absWorked = false;
        // The condition is evaluated before every step, so it doubles as the place to collect lock
        // and ABS events during the stop.
        float t = rig.Until(() =>
        {
            foreach (var w in rig.Vehicle.Wheels) anyLocked |= w.Locked;
            absWorked |= rig.Vehicle.AbsActive;
            return rig.Vehicle.Speed < 0.05f;
        }, 15f);
        float distance = (rig.Position - start).Length();
        // 60 km/h is 16.7 m/s, so stopping in 40 m means about 3.5 m/s² on average and in 18 m
        // about 7.7.
        Assert.InRange(distance, 18f, 40f); // 60 km/h: a car needs about 20 m, a loaded bus more
        Assert.InRange(t, 2f, 6f);
        // With ABS on no wheel may lock and the system must have acted; with it off both are
        // reversed.
        Assert.Equal(!abs, anyLocked);
        Assert.Equal(abs, absWorked);
    }

    [Fact]
    public void TheBrakeHeldAtAStandstillSelectsReverseAndReversingIsSlow()
    {
        using var rig = new VehicleRig();
        rig.Seconds(1f);
        rig.Driver.Set(0f, 1f, 0f);
        rig.Seconds(6f);
        Assert.Equal(-1, rig.Vehicle.CurrentGear);
        // The bus faces +Z, so backing up makes Z negative. Speed is signed as well, which is why
        // the range below runs from the reverse limit, with 0.5 to spare, up to -5.
        Assert.True(rig.Position.Z < -5f, $"z = {rig.Position.Z}");
        Assert.InRange(rig.Vehicle.SpeedKmh, -rig.Vehicle.Tuning.ReverseTopSpeedKmh - 0.5f, -5f);
        // Throttle while rolling backwards must bring the automatic gearbox back to a forward gear
        // by itself.
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(4f);
        Assert.True(rig.Vehicle.CurrentGear >= 0);
        Assert.True(rig.Vehicle.Speed > 1f);
    }

    // Taps of the brake at a standstill (seconds held, then let go) only hold the bus; a press held
    // past ReverseHoldSeconds selects reverse.
    [Theory]
    [InlineData(new[] { 0.2f }, false)]
    [InlineData(new[] { 0.3f, 0.3f, 0.3f }, false)]
    [InlineData(new[] { 0.4f }, false)]
    [InlineData(new[] { 0.2f, 0.7f }, true)]
    [InlineData(new[] { 1f }, true)]
    public void AtAStandstillOnlyAHeldBrakePressSelectsReverse(float[] presses, bool reverse)
    {
        using var rig = new VehicleRig();
        rig.Seconds(1f);
        var start = rig.Position;
        // Three presses of 0.3 s add up to 0.9 s and still must not reverse, so the hold is timed
        // per press. The 0.2 then 0.7 row shows that an earlier tap does not spoil a later hold.
        foreach (float held in presses)
        {
            rig.Driver.Set(0f, 1f, 0f);
            rig.Seconds(held);
            rig.Driver.Set(0f, 0f, 0f);
            rig.Seconds(0.3f);
        }
        rig.Seconds(1f);
        // The brake has been up for 1.3 s by now, so reverse must stay selected after the press
        // that chose it has ended.
        Assert.Equal(reverse, rig.Vehicle.CurrentGear < 0);
        if (!reverse) Assert.True((rig.Position - start).Length() < 0.05f, $"moved {(rig.Position - start).Length()} m");
    }

    [Fact]
    public void OnlyThePressThatStoppedTheBusCountsAsAHoldThatWillNotReverse()
    {
        using var rig = new VehicleRig();
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(3f);
        rig.Driver.Set(0f, 1f, 0f);
        // The press began while moving, so it must not select reverse however long it lasts. Only
        // the part after the bus has stopped is counted, hence less than the full 6 s.
        rig.Seconds(6f); // stops, then stands with the same press held
        Assert.True(rig.Vehicle.CurrentGear >= 0);
        Assert.InRange(rig.Vehicle.StoppingPressSeconds, 1.5f, 6f);
        rig.Driver.Set(0f, 0f, 0f);
        rig.Seconds(0.1f);
        // Letting go clears the count within a few steps.
        Assert.Equal(0f, rig.Vehicle.StoppingPressSeconds);
        // A fresh press selects reverse and is never counted as the stopping hold.
        rig.Driver.Set(0f, 1f, 0f);
        rig.Seconds(2f);
        Assert.Equal(-1, rig.Vehicle.CurrentGear);
        Assert.Equal(0f, rig.Vehicle.StoppingPressSeconds);
        // Where the brake only holds (a stop bay), holding it is what is wanted: not counted.
        rig.Driver.Set(0f, 0f, 0f);
        rig.Vehicle.BrakeSelectsReverse = false;
        // The bus was left in reverse, so this drives it forward again to give the next brake
        // press something to stop.
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(3f);
        rig.Driver.Set(0f, 1f, 0f);
        rig.Seconds(6f);
        Assert.Equal(0f, rig.Vehicle.StoppingPressSeconds);
    }

    [Fact]
    public void InAStopBayAFreshBrakePressOnlyHoldsAndCannotTurnIntoReverseLater()
    {
        using var rig = new VehicleRig();
        rig.Seconds(1f);
        // Set before the brake goes down, so the whole press happens under the holding rule.
        rig.Vehicle.BrakeSelectsReverse = false;
        var start = rig.Position;
        rig.Driver.Set(0f, 1f, 0f);
        rig.Seconds(5f);
        Assert.True(rig.Vehicle.CurrentGear >= 0);
        Assert.True((rig.Position - start).Length() < 0.05f, $"moved {(rig.Position - start).Length()} m");
        // Leaving the bay with the brake still held: that press was only a hold.
        rig.Vehicle.BrakeSelectsReverse = true;
        // The press is far past the reverse hold time by now, but it began where the brake only
        // holds, so it must stay a hold until it is released.
        rig.Seconds(3f);
        Assert.True(rig.Vehicle.CurrentGear >= 0);
        Assert.True((rig.Position - start).Length() < 0.05f);
        // A new press after letting go selects reverse as anywhere else.
        rig.Driver.Set(0f, 0f, 0f);
        rig.Seconds(0.5f);
        rig.Driver.Set(0f, 1f, 0f);
        rig.Seconds(3f);
        Assert.Equal(-1, rig.Vehicle.CurrentGear);
        Assert.True(rig.Position.Z < start.Z - 1f, $"z = {rig.Position.Z}");
    }

    [Fact]
    public void AKinematicBodyStaysExactlyWhereItWasWhateverTheInput()
    {
        using var rig = new VehicleRig();
        rig.Driver.Set(1f, 0f, 0.5f);
        rig.Seconds(4f);
        // Switched while the bus is moving and turning, so leftover velocity would show up as
        // drift.
        rig.Body.IsKinematic = true;
        var p = rig.Position;
        var r = rig.Vehicle.Transform.Rotation;
        rig.Driver.Set(1f, 0f, -1f, handbrake: true);
        rig.Seconds(3f);
        // Exact equality is meant: a kinematic body must not be moved at all, not even by
        // suspension or rounding.
        Assert.Equal(p, rig.Position);
        Assert.Equal(r, rig.Vehicle.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);

        // Back under physics, the bus must pull away normally from where it stood.
        rig.Body.IsKinematic = false;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(2f);
        Assert.True((rig.Position - p).Length() > 2f);
    }

    [Fact]
    public void SteeringLockShrinksWithSpeedAndTheTurningCircleIsABuses()
    {
        using var rig = new VehicleRig();
        rig.Driver.Set(0.25f, 0f, 1f);
        // Gives speed and steering time to settle, so the points gathered next lie on a steady
        // circle.
        rig.Seconds(6f);
        float lowSpeedLock = rig.Vehicle.SteerAngle;
        var pts = new List<Vector3>();
        // 12 s of positions. Once the path has gone all the way round, its spread in X is the
        // circle's diameter.
        for (int i = 0; i < 600; i++)
        {
            rig.Runtime.Step(0.02f);
            pts.Add(rig.Position);
        }
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); }
        Assert.InRange(maxX - minX, 14f, 26f); // centre path; a 12 m bus turns in about 20 to 24 m kerb to kerb
        Assert.True(rig.Vehicle.SpeedKmh < 25f);

        using var fast = new VehicleRig();
        fast.Driver.Set(1f, 0f, 0f);
        fast.Until(() => fast.Vehicle.SpeedKmh > 60f, 40f);
        fast.Driver.Set(1f, 0f, 1f);
        // Long enough for the wheels to turn well in, short enough that the bus has lost little
        // speed, so the lock compared is the high-speed one.
        fast.Seconds(0.6f);
        Assert.True(fast.Vehicle.SteerAngle < lowSpeedLock * 0.5f, $"{fast.Vehicle.SteerAngle} vs {lowSpeedLock}");
        Assert.True(fast.Vehicle.SteerAngle > 0f);
    }

    [Fact]
    public void TheBodyRollsOutOfATurn()
    {
        using var rig = new VehicleRig();
        rig.Driver.Set(1f, 0f, 0f);
        rig.Until(() => rig.Vehicle.SpeedKmh > 35f, 30f);
        rig.Driver.Set(0.3f, 0f, 0.6f); // turning right: the body leans left (+X side down)
        rig.Seconds(2f);
        // Right.Y is the sine of the roll: a right side raised by 0.05 per unit gives about 2.9
        // degrees. A positive result means leaning left, out of the right-hand turn.
        float roll = MathF.Asin(rig.Vehicle.Transform.Right.Y) * 180f / MathF.PI;
        Assert.InRange(roll, 1.5f, 8f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutTractionControlTheDrivenWheelsSpinOnPullAway(bool tcs)
    {
        using var rig = new VehicleRig();
        rig.Vehicle.TCS = tcs;
        // Lets the suspension settle first, so that uneven wheel load at the start is not mistaken
        // for spin.
        rig.Seconds(1f);
        rig.Driver.Set(1f, 0f, 0f);
        bool spun = false, tcsWorked = false;
        for (int i = 0; i < 100; i++)
        {
            rig.Runtime.Step(0.02f);
            // Spin may last only a few steps of the 2 s window, so any wheel on any step sets the
            // flag for good.
            foreach (var w in rig.Vehicle.Wheels) spun |= w.Spinning;
            tcsWorked |= rig.Vehicle.TcsActive;
        }
        Assert.Equal(!tcs, spun);
        Assert.Equal(tcs, tcsWorked);
    }

    /// <summary>A handbrake turn at speed; returns how far the heading swung past the direction of travel.</summary>
    private static float SlideAngleAfterHandbrakeTurn(bool esp)
    {
        using var rig = new VehicleRig();
        rig.Vehicle.ESP = esp;
        // The helper would counter-steer and shrink the slide, so it is off in both runs and ESP
        // is the one difference.
        rig.Vehicle.SteeringHelper = false;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Until(() => rig.Vehicle.SpeedKmh > 45f, 40f);
        rig.Driver.Set(0f, 0f, 1f, handbrake: true);
        float worst = 0f;
        for (int i = 0; i < 75; i++)
        {
            rig.Runtime.Step(0.02f);
            var v = rig.Body.Velocity;
            // Below 2 m/s the direction of travel says little about a slide, so measuring ends
            // there.
            if (v.Length() < 2f) break;
            // A velocity of 10 forward and 3 to the left gives a slip of about 16.7 degrees. Since
            // worst starts at 0, a slide the other way is not counted.
            var fwd = rig.Vehicle.Transform.Forward;
            // Turning right, a tail that steps out leaves the travel pointing left of the heading.
            float slip = -MathF.Atan2(Vector3.Dot(v, rig.Vehicle.Transform.Right), Vector3.Dot(v, fwd)) * 180f / MathF.PI;
            worst = MathF.Max(worst, slip);
        }
        return worst;
    }

    [Fact]
    public void WithoutStabilityControlTheTailStepsOut()
    {
        // Both runs are needed: the slide without ESP must be large in itself, and the one with
        // ESP clearly smaller than it.
        float withEsp = SlideAngleAfterHandbrakeTurn(esp: true);
        float withoutEsp = SlideAngleAfterHandbrakeTurn(esp: false);
        Assert.True(withoutEsp > 10f, $"without ESP the slide reached only {withoutEsp}° (with ESP {withEsp}°)");
        Assert.True(withEsp < withoutEsp * 0.7f, $"ESP {withEsp}° vs {withoutEsp}°");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSteeringHelperCounterSteersIntoASlide(bool helper)
    {
        using var rig = new VehicleRig();
        rig.Vehicle.SteeringHelper = helper;
        // Off so that any correction seen comes from the steering helper.
        rig.Vehicle.ESP = false;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Until(() => rig.Vehicle.SpeedKmh > 40f, 40f);
        // Kick the bus sideways to its right: travel points right of the heading.
        var tr = rig.Vehicle.Transform;
        // 4 m/s sideways on some 11 m/s forward turns the travel about 20 degrees from the
        // heading. Positive steer is to the right, so it points the wheels along the travel.
        rig.Body.Velocity += tr.Right * 4f;
        // The driver asks for no steering, so without the helper the angle must stay at exactly 0.
        rig.Driver.Set(0f, 0f, 0f);
        rig.Runtime.Step(0.02f);
        rig.Runtime.Step(0.02f);
        if (helper)
        {
            Assert.True(rig.Vehicle.SteeringHelperActive);
            Assert.True(rig.Vehicle.SteerAngle > 0.5f, $"steer {rig.Vehicle.SteerAngle}");
        }
        else
        {
            Assert.False(rig.Vehicle.SteeringHelperActive);
            Assert.Equal(0f, rig.Vehicle.SteerAngle);
        }
    }

    [Theory]
    [InlineData("engine off")]
    [InlineData("neutral")]
    public void NoDriveWithTheEngineOffOrInNeutral(string how)
    {
        using var rig = new VehicleRig();
        if (how == "engine off") rig.Vehicle.KillOrStartEngine();
        else rig.Vehicle.NeutralGear = true;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(3f);
        Assert.InRange(rig.Vehicle.SpeedKmh, -0.5f, 0.5f);
        // A stopped engine must have run down to zero, while in neutral it must rev freely on the
        // throttle although nothing moves.
        if (how == "engine off") Assert.Equal(0f, rig.Vehicle.EngineRpm, 0);
        else Assert.True(rig.Vehicle.EngineRpm > rig.Vehicle.Tuning.IdleRpm * 1.5f);
    }

    [Fact]
    public void ATimedChangeToReverseDrivesBackwardsOnTheThrottleInSemiAutomatic()
    {
        using var rig = new VehicleRig();
        var v = rig.Vehicle;
        v.SemiAutomaticGear = true;
        // The routine runs up to its first wait at once, so ChangingGear is already true here
        // while the gear itself changes only after time has passed.
        v.StartRoutine(v.ChangeGear(-1));
        Assert.True(v.ChangingGear);
        Assert.Equal(0, v.CurrentGear);
        rig.Seconds(0.5f);
        Assert.Equal(-1, v.CurrentGear);
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(3f);
        // In semi-automatic the throttle drives in whichever direction is selected, so full
        // throttle gives negative speed.
        Assert.True(v.Speed < -1f);
        Assert.Equal(-1, v.CurrentGear); // no automatic change of direction
    }

    [Fact]
    public void ShiftUpAndDownGoOneGearAtATime()
    {
        using var rig = new VehicleRig();
        var v = rig.Vehicle;
        var seen = new List<int>();
        v.GearShiftUp();
        rig.Seconds(0.5f);
        seen.Add(v.CurrentGear);
        v.GearShiftUp();
        rig.Seconds(0.5f);
        seen.Add(v.CurrentGear);
        // Three calls with no step between them must each count: from 2 through 1 and 0 to -1.
        v.GearShiftDown();
        v.GearShiftDown();
        v.GearShiftDown();
        rig.Seconds(0.5f);
        seen.Add(v.CurrentGear);
        // Reverse is the lowest gear, so one more shift down leaves it at -1.
        v.GearShiftDown();
        rig.Seconds(0.5f);
        seen.Add(v.CurrentGear);
        Assert.Equal(new[] { 1, 2, -1, -1 }, seen);
    }

    [Fact]
    public void AReplayDrivesExactlyTheRecordedPath()
    {
        using var rig = new VehicleRig();
        var rec = rig.Vehicle.Recorder!;
        rig.Seconds(1f);
        // Record toggles: this call starts recording and the same call after the script ends it.
        rec.Record();
        // The phases add up to 10.5 s, about 525 steps, which is why more than 400 recorded points
        // are expected. They mix throttle, braking, steering and the handbrake so the replay is
        // tested on each.
        var script = new (float Seconds, float Throttle, float Brake, float Steer, bool Hand)[]
        {
            (3f, 1f, 0f, 0f, false), (2f, 0.6f, 0f, 0.7f, false), (1.5f, 0f, 0.8f, -0.4f, false),
            (2f, 1f, 0f, -1f, false), (1f, 0f, 0f, 0.3f, true), (1f, 0f, 1f, 0f, false),
        };
        foreach (var s in script)
        {
            rig.Driver.Set(s.Throttle, s.Brake, s.Steer, s.Hand);
            rig.Seconds(s.Seconds);
        }
        rec.Record();
        Assert.Equal(RecorderMode.Idle, rec.Mode);
        var recorded = rec.RecordedPath.ToArray();
        Assert.True(recorded.Length > 400);
        Assert.True((recorded[^1] - recorded[0]).Length() > 30f);

        // Drive somewhere else first, with other input: the replay must not depend on it.
        rig.Driver.Set(1f, 0f, 1f);
        rig.Seconds(3f);
        rec.Play();
        Assert.Equal(RecorderMode.Replaying, rec.Mode);
        // Steps for as long as the recording lasted plus a second, so the replay has to end by
        // itself. The scripted driver still asks for full throttle and lock meanwhile.
        rig.Seconds(recorded.Length * 0.02f + 1f);
        Assert.Equal(RecorderMode.Idle, rec.Mode);
        // Compares every position exactly, so starting state and stepping must repeat bit for bit;
        // any small drift fails.
        Assert.Equal(recorded, rec.ReplayPath.ToArray());
    }

    [Fact]
    public void StopEndsRecordingAndReplay()
    {
        using var rig = new VehicleRig();
        var rec = rig.Vehicle.Recorder!;
        rec.Play();
        Assert.Equal(RecorderMode.Idle, rec.Mode); // nothing recorded yet
        rec.Record();
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(1f);
        rec.Stop();
        int steps = rec.RecordedSteps;
        rig.Seconds(1f);
        // The bus is still driving here, so a recorder that had not stopped would have added
        // steps.
        Assert.Equal(steps, rec.RecordedSteps);
        rec.Play();
        rig.Seconds(0.2f);
        rec.Stop();
        Assert.Equal(RecorderMode.Idle, rec.Mode);
        int replayed = rec.ReplayPath.Count;
        rig.Seconds(0.5f);
        Assert.Equal(replayed, rec.ReplayPath.Count);
    }
}

/// <summary>
/// Guards against per-step garbage: the whole vehicle, with lamps, indicators and sound, must run
/// without allocating once warmed up.
/// </summary>
public class VehicleAllocationTests
{
    [Fact]
    public void DrivingAlongAllocatesNothingPerStep()
    {
        using var rig = new VehicleRig(extra: VehicleRig.AddLampsAndSound);
        // The indicators are on so that blink edges and their tick sounds fall inside the measured
        // windows.
        rig.Vehicle.Indicators = IndicatorState.All;
        rig.Vehicle.LowBeamHeadlightsOn = true;
        rig.Driver.Set(1f, 0f, 0.2f);
        rig.Seconds(40f); // past every gear change, circling at a steady speed
        // The least of three windows: the runtime's own tiering work may land in one of them now and then.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 200 steps are 4 s, about five blink cycles. The counter covers just this thread, so
            // work done on others does not disturb it.
            for (int i = 0; i < 200; i++) rig.Runtime.Step(0.02f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
