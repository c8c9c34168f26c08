/*
 * Checks the steering wheel and gas pedal that the player works on screen with a pointer. A fake
 * input source feeds pointer position and button state into a small HUD scene, so each test moves
 * the pointer, runs a frame and reads the shared control state through OnScreenControls.For(rt). A
 * change to the pointer only counts once a frame has sampled it. One test uses a full vehicle rig
 * instead, to check that the wheel also displays steering that did not come from the pointer.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Packages.Tests.Vehicles;

public class OnScreenControlsTests : IDisposable
{
    private sealed class Pointer : IInputSource
    {
        /// <summary>
        /// Starts at the middle of the 1280 by 720 screen, clear of both the wheel (x 100 to 300)
        /// and the pedal (x 1000 to 1100).
        /// </summary>
        public Vector2 At = new(640, 360);
        public bool Down;

        public void Sample(InputState input, Runtime runtime)
        {
            input.ScreenWidth = 1280;
            input.ScreenHeight = 720;
            input.MousePosition = At;
            input.SetMouseButton(MouseButton.Left, Down);
        }
    }

    private readonly Runtime rt = new();
    private readonly Pointer pointer = new();

    public OnScreenControlsTests()
    {
        rt.InputSource = pointer;
        rt.Scenes.SetBuildList(new[] { new SceneDefinition("HUD", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var wheel = canvas.CreateChild("Wheel");
            // Centre (200, 500), 200 across.
            wheel.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 400), new Vector2(200, 200));
            wheel.AddComponent<SteeringWheelControl>();
            var gas = canvas.CreateChild("Gas");
            gas.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(1000, 500), new Vector2(100, 150));
            gas.AddComponent<UIImage>();
            gas.AddComponent<OnScreenPedal>().Role = PedalRole.Gas;
        }) });
        rt.Scenes.LoadImmediately("HUD");
        // A zero-length step gives the new scene one frame, with the button still up, before a
        // test presses anything.
        rt.Step(0f);
    }

    private void Frame() => rt.Step(1f / 60f);

    [Fact]
    public void DraggingTheWheelRoundSteersAndLettingGoCentresIt()
    {
        // 80 above the centre (200, 500); y grows downwards, so moving on to (280, 500) is a
        // clockwise quarter turn and the angle becomes +90.
        pointer.At = new Vector2(200, 420); // top of the wheel
        pointer.Down = true;
        Frame();
        pointer.At = new Vector2(280, 500); // a quarter turn clockwise
        Frame();
        var wheel = rt.Scenes.Active!.Find("Canvas/Wheel")!.GetComponent<SteeringWheelControl>()!;
        Assert.Equal(90f, wheel.Angle, 1);
        Assert.Equal(90f / wheel.MaxAngle, OnScreenControls.For(rt).WheelSteer, 3);
        // The left side is exactly opposite the last position. Taken as -180 the angle goes from
        // 90 to -90, and the quarter turn back to the top then brings it to 0.
        pointer.At = new Vector2(120, 500); // on round to the left side: half a turn the other way
        Frame();
        pointer.At = new Vector2(200, 420);
        Frame();
        Assert.Equal(0f, wheel.Angle, 1);
        pointer.At = new Vector2(120, 500);
        Frame();
        Assert.True(OnScreenControls.For(rt).WheelSteer < 0f);

        pointer.Down = false;
        // One second of frames. The check is for exactly 0, so the return has to arrive at the
        // centre and not just creep towards it.
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0f, OnScreenControls.For(rt).WheelSteer);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(-0.5f)]
    public void TheWheelShowsTheVehiclesSteeringWhenTheKeysSteer(float steer)
    {
        using var rig = new VehicleRig(extra: s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var w = canvas.CreateChild("Wheel");
            w.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100, 400), new Vector2(200, 200));
            var knob = w.CreateChild("Knob").AddComponent<UIRect>();
            w.AddComponent<SteeringWheelControl>().Knob = knob;
        });
        var wheel = rig.Runtime.Scenes.Active!.Find("Canvas/Wheel")!.GetComponent<SteeringWheelControl>()!;
        rig.Driver.Set(0f, 0f, steer);
        rig.Seconds(1.5f);
        // The same share of full lock on both scales: half of MaxSteerAngle should show as half of
        // MaxAngle.
        float expected = rig.Vehicle.SteerAngle / rig.Vehicle.Tuning.MaxSteerAngle * wheel.MaxAngle;
        Assert.True(MathF.Abs(rig.Vehicle.SteerAngle) > 5f);
        Assert.Equal(expected, wheel.ShownAngle, 0);
        // The knob's X follows the sine of the shown angle, so its sign matches the steering only
        // below 180 degrees.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(wheel.Knob!.Position.X)); // under half a turn
        Assert.Equal(0f, wheel.Angle); // the pointer is not on it

        rig.Driver.Set(0f, 0f, 0f);
        rig.Seconds(1.5f);
        Assert.Equal(0f, wheel.ShownAngle, 0);
    }

    [Fact]
    public void APressOutsideTheWheelDoesNotGrabIt()
    {
        pointer.At = new Vector2(640, 100);
        pointer.Down = true;
        Frame();
        // The button is still down as the pointer reaches the rim, so the grab must be decided
        // where the press began.
        pointer.At = new Vector2(280, 500);
        Frame();
        Assert.Equal(0f, OnScreenControls.For(rt).WheelSteer);
    }

    [Fact]
    public void APedalIsOnWhileHeldInsideIt()
    {
        pointer.At = new Vector2(1050, 575);
        pointer.Down = true;
        Frame();
        Assert.True(OnScreenControls.For(rt).Gas);
        pointer.At = new Vector2(900, 575); // slid off
        Frame();
        Assert.False(OnScreenControls.For(rt).Gas);
        // Sliding back on without a new press counts again, unlike the wheel, which needs the
        // press to start on it.
        pointer.At = new Vector2(1050, 575);
        Frame();
        Assert.True(OnScreenControls.For(rt).Gas);
        pointer.Down = false;
        Frame();
        Assert.False(OnScreenControls.For(rt).Gas);

        pointer.Down = true;
        Frame();
        // No frame runs before the check, so deactivating the object must itself clear the pedal
        // state.
        rt.Scenes.Active!.Find("Canvas/Gas")!.SetActive(false);
        Assert.False(OnScreenControls.For(rt).Gas); // hiding the control lets go of it
    }

    public void Dispose() => rt.Dispose();
}
