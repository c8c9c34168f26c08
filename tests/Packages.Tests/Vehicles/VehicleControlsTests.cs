/*
 * Checks how player input becomes driving commands, and how the vehicle's state reaches its lamps,
 * sounds and the player-vehicle lookup. The input tests sample PlayerDriverInput directly against
 * a bare runtime. The others step a VehicleRig, and those that need real keys swap in the fake
 * input source and clear the rig's scripted driver. Lamp and sound tests add the extra objects
 * through VehicleRig.AddLampsAndSound and count one-shot sounds against a baseline taken
 * beforehand.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Packages.Tests.Vehicles;

/// <summary>Keyboard, gamepad and on-screen controls, lights, indicators and sounds.</summary>
public class VehicleControlsTests
{
    private sealed class Keys : IInputSource
    {
        public readonly HashSet<Key> Down = new();
        public float PadLeftX, PadRightTrigger;

        public void Sample(InputState input, Runtime runtime)
        {
            // Writes each real key on every sample, so a key taken out of Down reads as released
            // on the next one. None and Count are not keys and are skipped.
            foreach (Key k in Enum.GetValues<Key>())
                if (k != Key.None && k != Key.Count) input.SetKey(k, Down.Contains(k));
            input.GamepadConnected = true;
            input.SetPadAxis(PadAxis.LeftX, PadLeftX);
            input.SetPadAxis(PadAxis.RightTrigger, PadRightTrigger);
        }
    }

    /// <summary>Samples a standing bus's controls for that long (the steer keys ramp to the lock).</summary>
    private static void HoldFor(PlayerDriverInput input, Runtime rt, float seconds)
    {
        var standing = new SteerContext(0f, 36f, 6f, Clock.FixedStep);
        // Samples once per fixed step, the same step length the context carries, so the steering
        // ramp advances by the time that is being counted.
        for (float t = 0f; t < seconds; t += Clock.FixedStep) input.Sample(rt, standing);
    }

    /// <summary>
    /// Each row gives the keys, stick and trigger, then the expected throttle, brake, steer and
    /// handbrake. A stick at 0.5 steers by exactly 0.5, while 0.1 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0f, 1f, 0f, 0f, false)]
    [InlineData(new[] { Key.Up, Key.Left }, 0f, 0f, 1f, 0f, -1f, false)]
    [InlineData(new[] { Key.S, Key.D }, 0f, 0f, 0f, 1f, 1f, false)]
    [InlineData(new[] { Key.Space }, 0f, 0f, 0f, 0f, 0f, true)]
    [InlineData(new Key[0], 0.5f, 0.7f, 0.7f, 0f, 0.5f, false)]
    [InlineData(new Key[0], 0.1f, 0f, 0f, 0f, 0f, false)] // inside the stick's dead zone
    public void KeyboardAndGamepadDriveTheBus(Key[] keys, float stick, float trigger, float throttle, float brake, float steer, bool handbrake)
    {
        var input = new PlayerDriverInput();
        var rt = new Runtime();
        var src = new Keys { PadLeftX = stick, PadRightTrigger = trigger };
        foreach (var k in keys) src.Down.Add(k);
        // The runtime is not stepped here, so the input state is filled by hand once and stays as
        // it is for all the samples that follow.
        src.Sample(rt.Input, rt);
        HoldFor(input, rt, 0.4f);
        Assert.Equal((throttle, brake, steer, handbrake), (input.Throttle, input.Brake, input.Steer, input.Handbrake));
        rt.Dispose();
    }

    [Theory]
    [InlineData(ControlType.SteeringWheel, -0.4f)]
    [InlineData(ControlType.TouchButtons, 1f)]
    [InlineData(ControlType.Tilt, 0.6f)]
    public void OnlyTheChosenOnScreenSteeringCounts(ControlType type, float steer)
    {
        using var rt = new Runtime();
        VehicleSettings.For(rt).MobileControl = type;
        var s = OnScreenControls.For(rt);
        // The three sources hold different values, -0.4, full right and 0.6, so the resulting
        // steer shows which one was read. Gas is set as well because it must count whichever
        // steering is chosen.
        s.WheelSteer = -0.4f;
        s.Right = true;
        s.TiltSteer = 0.6f;
        s.Gas = true;
        var input = new PlayerDriverInput();
        HoldFor(input, rt, 0.4f);
        Assert.Equal(steer, input.Steer);
        Assert.Equal(1f, input.Throttle);
    }

    [Fact]
    public void WithoutInjectedInputTheVehicleDrivesOnThePlayersKeys()
    {
        using var rig = new VehicleRig();
        var keys = new Keys();
        rig.Runtime.InputSource = keys;
        // The rig has installed its scripted driver; with none set, the vehicle falls back on the
        // player's own input.
        rig.Vehicle.DriverInput = null;
        keys.Down.Add(Key.W);
        rig.Seconds(3f);
        Assert.True(rig.Vehicle.SpeedKmh > 10f);
        Assert.Equal(1f, rig.Vehicle.AppliedThrottle);
    }

    [Fact]
    public void LampsFollowTheLightsAndIndicatorsBlinkWithATick()
    {
        using var rig = new VehicleRig(extra: VehicleRig.AddLampsAndSound);
        var bus = rig.Vehicle.SceneObject;
        VehicleLamp Lamp(string n) => bus.Find("Lamp" + n)!.GetComponent<VehicleLamp>()!;
        Light LightOf(string n) => bus.Find("Lamp" + n)!.GetComponent<Light>()!;
        // Indicator ticks and the horn both play as one-shots on this source, so its count serves
        // both tests.
        var fx = bus.GetComponent<VehicleAudio>()!.EffectsSource!;

        // Successive calls go from off to low beam, to high beam and back to off.
        rig.Vehicle.CycleHeadlights();
        rig.Seconds(0.1f);
        Assert.True(Lamp("Head").IsLit && LightOf("Head").Enabled);
        Assert.False(Lamp("High").IsLit || LightOf("High").Enabled);
        rig.Vehicle.CycleHeadlights();
        rig.Seconds(0.1f);
        Assert.True(Lamp("High").IsLit && LightOf("High").Enabled);
        // The emission check shows that the lamp changes its renderer's material as well as its
        // light.
        Assert.Equal(Color.Yellow, bus.Find("LampHigh")!.GetComponent<MeshRenderer>()!.Material.Emission);
        rig.Vehicle.CycleHeadlights();
        rig.Seconds(0.1f);
        Assert.False(Lamp("Head").IsLit || Lamp("High").IsLit);

        // The baseline is taken here so that nothing played during the headlight part is counted.
        int ticks = fx.OneShotCount;
        rig.Vehicle.Indicators = IndicatorState.Left;
        int litFrames = 0, rises = 0;
        bool was = false;
        for (int i = 0; i < 75; i++) // 1.5 s: lit 0-0.4, dark 0.4-0.8, lit 0.8-1.2, dark 1.2-1.5
        {
            rig.Runtime.Step(0.02f);
            bool now = Lamp("Left").IsLit;
            if (now) litFrames++;
            // Because was starts false, a lamp lit on the very first step counts as a rise: one at
            // 0 s and one at 0.8 s make two.
            if (now && !was) rises++;
            was = now;
            Assert.False(Lamp("Right").IsLit);
        }
        Assert.Equal(2, rises);
        // Two lit spells of 0.4 s at 0.02 s a step are 40 frames; the margin allows for a step
        // either way at the edges.
        Assert.InRange(litFrames, 38, 42);
        Assert.Equal(4, fx.OneShotCount - ticks); // a tick on every blink edge
        rig.Vehicle.Indicators = IndicatorState.All;
        int bothLit = 0;
        // 40 steps are 0.8 s, one whole blink cycle, so about 20 are lit at whatever phase the
        // cycle is caught.
        for (int i = 0; i < 40; i++)
        {
            rig.Runtime.Step(0.02f);
            Assert.Equal(Lamp("Left").IsLit, Lamp("Right").IsLit);
            if (Lamp("Left").IsLit) bothLit++;
        }
        Assert.InRange(bothLit, 18, 22);
        rig.Vehicle.Indicators = IndicatorState.Off;
        rig.Seconds(0.1f);
        Assert.False(Lamp("Left").IsLit || Lamp("Right").IsLit);
    }

    [Fact]
    public void BrakeAndReverseLampsAndTheHorn()
    {
        using var rig = new VehicleRig(extra: VehicleRig.AddLampsAndSound);
        var bus = rig.Vehicle.SceneObject;
        var keys = new Keys();
        rig.Runtime.InputSource = keys;
        rig.Vehicle.DriverInput = null;
        var fx = bus.GetComponent<VehicleAudio>()!.EffectsSource!;
        keys.Down.Add(Key.S);
        rig.Seconds(1f);
        // Within the first second the held key may still be braking or may already have selected
        // reverse, so either lamp will do.
        Assert.True(bus.Find("LampBrake")!.GetComponent<VehicleLamp>()!.IsLit || bus.Find("LampReverse")!.GetComponent<VehicleLamp>()!.IsLit);
        rig.Seconds(1f);
        Assert.Equal(-1, rig.Vehicle.CurrentGear);
        Assert.True(bus.Find("LampReverse")!.GetComponent<VehicleLamp>()!.IsLit);
        keys.Down.Clear();
        int shots = fx.OneShotCount;
        keys.Down.Add(Key.H);
        // The key is down for several steps, yet one horn sound is expected: the horn answers to
        // the press, not to each step it is held.
        rig.Seconds(0.1f);
        keys.Down.Clear();
        rig.Seconds(0.1f);
        Assert.Equal(1, rig.Vehicle.HornCount);
        Assert.Equal(shots + 1, fx.OneShotCount);
    }

    [Fact]
    public void TheEngineSoundLoopsWhileItRunsAndItsPitchFollowsTheRevs()
    {
        using var rig = new VehicleRig(extra: VehicleRig.AddLampsAndSound);
        var engine = rig.Vehicle.SceneObject.GetComponent<VehicleAudio>()!.EngineSource!;
        rig.Seconds(0.5f);
        Assert.True(engine.IsPlaying && engine.Loop);
        Assert.NotNull(engine.Clip);
        // Taken with no throttle, as the baseline for the pitch under load.
        float idle = engine.Pitch;
        rig.Driver.Set(1f, 0f, 0f);
        rig.Seconds(2f);
        Assert.True(engine.Pitch > idle + 0.2f, $"{engine.Pitch} vs idle {idle}");
        // This call toggles; the engine is running here, so it stops.
        rig.Vehicle.KillOrStartEngine();
        rig.Seconds(0.2f);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void ThePlayerVehicleIsTheLiveOneOrNone()
    {
        var rig = new VehicleRig();
        var v = rig.Vehicle;
        Assert.Same(v, PlayerVehicle.For(rig.Runtime).Current);
        v.SceneObject.SetActive(false);
        // Checked without a step, so switching the object off or on must change Current at once.
        // Destroying it is given a few steps first.
        Assert.Null(PlayerVehicle.For(rig.Runtime).Current);
        v.SceneObject.SetActive(true);
        Assert.Same(v, PlayerVehicle.For(rig.Runtime).Current);
        rig.Runtime.Destroy(v.SceneObject);
        rig.Seconds(0.05f);
        Assert.Null(PlayerVehicle.For(rig.Runtime).Current);
        rig.Dispose();
    }
}
