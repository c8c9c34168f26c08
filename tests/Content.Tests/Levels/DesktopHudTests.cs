/*
 * Starts real levels and checks the driving HUD by reading the rectangles, active flags and texts
 * of scene objects looked up by path. Each test owns a runtime that is disposed at its end,
 * changes input, window size or game state, steps frames and then reads the result. Rectangles are
 * compared in canvas units, so camera viewports, which are fractions of the canvas, are multiplied
 * by the canvas size first. A mesh such as the cab's dials is projected into those same units,
 * which lets one overlap test serve for both HUD parts and things seen through the camera.
 */
using System.Numerics;
using CityBus.Content.Tests.Support;
using CityBus.Content.LevelPlay;
using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Level;

namespace CityBus.Content.Tests.Levels;

public sealed class DesktopHudTests
{
    /// <summary>
    /// A path that no longer resolves fails with the path in the message, instead of a null
    /// reference somewhere later in the test.
    /// </summary>
    private static SceneObject Find(Runtime r, string path) => r.Scenes.Active!.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// Every pair of listed parts is compared, so a new HUD part is covered by adding its path to
    /// the list. Append it at the end, because the minimap check picks its frame by position in the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1280, 400)]
    [InlineData(800, 600)]
    [InlineData(640, 360)]
    public void At_every_window_size_the_level_hud_parts_do_not_overlap_and_stay_on_screen(int width, int height)
    {
        using var r = LevelFixture.Start(1, 0);
        r.Input.ScreenWidth = width;
        r.Input.ScreenHeight = height;
        // The window size is set after the level has started, so frames must run before the canvas
        // size and the rectangles are read.
        r.Step(1f / 60f);
        r.Step(1f / 60f);
        string[] parts =
        {
            "DrivingHUD/DashboardStrip", "HUD/Health", "HUD/Cash", "HUD/Countdown", "HUD/Guidance",
            "DrivingHUD/MinimapFrame", "HUD/PauseButton", "DrivingHUD/Gear", "DrivingHUD/Speedometer",
            "HUD/HornButton", "HUD/DoorButton", "DrivingHUD/MobileControls/SteeringWheelControls/SteeringWheel",
            "DrivingHUD/MobileControls/SteeringWheelControls/Brake", "DrivingHUD/MobileControls/SteeringWheelControls/Gas",
            "HUD/TurnCue", "HUD/TurnCue/SlowDown", "HUD/TimeBonus", "HUD/FadePanel/Text", "HUD/BoardingHint", "HUD/ParkingGauge",
            "DrivingHUD/MirrorLeft", "DrivingHUD/MirrorRight", "HUD/BoardingFrame",
        };
        var canvas = r.UI.CanvasSize;
        var rects = new Rect[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // The rectangle is read whether or not the part is showing, so parts that are hidden
            // at the start of a level must keep clear of the others too.
            rects[i] = Find(r, parts[i]).GetComponent<UIRect>()!.GetRect();
            // The right and bottom edges get half a canvas unit of slack for rounding; the left
            // and top edges get none.
            Assert.True(rects[i].X >= 0 && rects[i].Y >= 0 && rects[i].Right <= canvas.X + 0.5f && rects[i].Bottom <= canvas.Y + 0.5f, $"{parts[i]} leaves the screen at {width}x{height}");
        }
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{parts[i]} {rects[i]} overlaps {parts[j]} {rects[j]} at {width}x{height} (canvas {canvas})");

        // The map is drawn inside its frame whatever the window's shape.
        var vp = Find(r, "MinimapCamera").GetComponent<Camera>()!.Viewport;
        // Index 5 is DrivingHUD/MinimapFrame in the list above; moving entries before it would
        // compare the map with another part.
        var frame = rects[5];
        // The viewport's X, Y, Z and W are left, top, width and height as fractions of the canvas.
        // The map starts 3 units inside the frame: a frame at X 10 needs a viewport that starts at
        // 13.
        Assert.Equal(frame.X + 3f, vp.X * canvas.X, 1);
        Assert.Equal(frame.Bottom - 3f, (vp.Y + vp.W) * canvas.Y, 1);
    }

    /// <summary>
    /// The comparisons are strict, so parts that only share an edge do not overlap: one ending at
    /// 100 and another starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Opens the dashboard with the key and closes it with the strip's button, which shows that
    /// both work on the same open or folded state.
    /// </summary>
    [Fact]
    public void The_dashboard_folds_into_a_strip_that_tab_and_its_button_open_with_every_function_inside()
    {
        using var r = LevelFixture.Start(1, 0);
        var keys = new ScriptedInput();
        r.InputSource = keys;
        r.Step(1f / 60f);
        var dash = Find(r, "DrivingHUD/Dashboard");
        // The strip's sign is a drawn plus while folded and a minus while open.
        var stem = Find(r, "DrivingHUD/DashboardStrip/Sign/Stem");
        Assert.False(dash.ActiveInHierarchy);
        Assert.True(stem.ActiveInHierarchy && Find(r, "DrivingHUD/DashboardStrip/Sign/Bar").ActiveInHierarchy);
        keys.Tap(r, Key.Tab);
        Assert.True(dash.ActiveInHierarchy);
        Assert.False(stem.ActiveInHierarchy);
        // Only direct children with an enabled, interactable button count, so a button nested
        // deeper or greyed out would lower the number. Adding or removing a dashboard function
        // means changing the 18 below.
        int buttons = 0;
        for (int i = 0; i < dash.Transform.ChildCount; i++)
        {
            var b = dash.Transform.GetChild(i).SceneObject.GetComponent<UIButton>();
            if (b != null && b.IsActiveAndEnabled && b.Interactable) buttons++;
        }
        Assert.Equal(18, buttons);
        // No frame is stepped after this click, so the dashboard and the sign have to change
        // within the click itself.
        Assert.True(Find(r, "DrivingHUD/DashboardStrip").GetComponent<UIButton>()!.Click());
        Assert.False(dash.ActiveInHierarchy);
        Assert.True(stem.ActiveInHierarchy);
    }

    [Fact]
    public void The_on_screen_controls_show_when_the_pointer_presses_the_view_and_hide_on_the_keys()
    {
        using var r = LevelFixture.Start(1, 0);
        // The pointer has a position before the first frame, so the later move to another point is
        // a plain mouse move without a press.
        var input = new ScriptedInput { Pointer = new Vector2(600, 400) };
        r.InputSource = input;
        r.RunFrames(30);
        var controls = Find(r, "DrivingHUD/MobileControls");
        var lever = Find(r, "DrivingHUD/Gear");
        Assert.False(controls.ActiveSelf);
        // A keyboard driver moving the mouse to a HUD button and clicking it keeps the view clear.
        input.Pointer = new Vector2(640, 420);
        r.Step(1f / 60f);
        Assert.False(controls.ActiveSelf);
        // This point lies on the folded dashboard strip; the next assertion proves that the click
        // landed there and opened it.
        input.Click(r, new Vector2(60, 30));
        Assert.True(Find(r, "DrivingHUD/Dashboard").ActiveInHierarchy);
        var slow = Find(r, "DrivingHUD/Dashboard/SlowMo").GetComponent<UIRect>()!.GetRect();
        // The middle of the button's rectangle is used directly as a pointer position, which
        // relies on canvas units and pointer units agreeing at the fixture's window size.
        input.Click(r, new Vector2(slow.X + slow.Width * 0.5f, slow.Y + slow.Height * 0.5f));
        // The changed time scale proves that the button took the click. Without it, the hidden
        // controls below could just mean that the click had missed.
        Assert.Equal(0.2f, r.Clock.TimeScale);
        Assert.False(controls.ActiveSelf || lever.ActiveSelf);
        // A press on the view is the pointer taking the wheel.
        input.Click(r, new Vector2(640, 300));
        Assert.True(controls.ActiveSelf && lever.ActiveSelf);
        // A driving key hides the wheel, the pedals and the gear lever again within one frame.
        input.Hold(Key.W);
        r.Step(1f / 60f);
        Assert.False(controls.ActiveSelf || lever.ActiveSelf);
        input.Release(Key.W);
        // After the keys have taken over, moving the pointer is not enough to bring the controls
        // back; only the press on the view below does.
        input.Pointer = new Vector2(720, 470);
        r.Step(1f / 60f);
        Assert.False(controls.ActiveSelf);
        input.Click(r, new Vector2(700, 300));
        Assert.True(controls.ActiveSelf);
    }

    // In the cab view the readout must not sit over the cab's own dials, nor over any other HUD part.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // the coach's dials sit higher: there it covered the wheel's hub
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void In_the_cab_view_the_speed_readout_clears_the_cab_dials_and_the_hud(int bus, bool centreOverDials)
    {
        using var r = LevelFixture.Start(1, 0, vehicle: bus);
        var input = new ScriptedInput();
        r.InputSource = input;
        r.RunFrames(3);
        var readout = Find(r, "DrivingHUD/Speedometer").GetComponent<UIRect>()!;
        // Measured before the view changes. It serves twice: to show whether the readout would
        // have covered the dials had it stayed put, and as the place it must return to.
        var centre = readout.GetRect();
        input.Tap(r, Key.C);
        r.RunFrames(3);
        var cam = Camera.Main(r)!;
        Assert.Equal(DrivingView.Cab, cam.GetComponent<DrivingCamera>()!.View);
        var rect = readout.GetRect();
        var dials = Dials(r, cam, GameManager.Instance!.playerVehicle!.Find("Cab/Dials")!);
        // Guards the test itself: where true is expected, the old place really is over the dials,
        // so the next assertion cannot pass without the readout having moved.
        Assert.Equal(centreOverDials, Overlap(centre, dials));
        Assert.False(Overlap(rect, dials), $"readout {rect} over the dials {dials}");
        string[] parts =
        {
            "DrivingHUD/DashboardStrip", "HUD/Health", "HUD/Cash", "HUD/Countdown", "HUD/Guidance", "DrivingHUD/MinimapFrame",
            "HUD/PauseButton", "HUD/HornButton", "HUD/TurnCue", "HUD/BoardingHint", "HUD/ParkingGauge", "HUD/LightCue",
        };
        foreach (var part in parts)
            Assert.False(Overlap(rect, Find(r, part).GetComponent<UIRect>()!.GetRect()), $"readout over {part}");
        // Back in the chase view it returns to the bottom centre.
        input.Tap(r, Key.C);
        // One tap led to the cab view, so two more complete the cycle of three views.
        input.Tap(r, Key.C);
        r.RunFrames(2);
        Assert.Equal(centre, readout.GetRect());
    }

    // The buttons on the right stay put in every view: in the cab they must leave the cab's dials
    // in sight (the coach's door button sat over its right dial).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_the_cab_view_the_door_and_horn_buttons_leave_the_cab_dials_in_sight(int bus)
    {
        using var r = LevelFixture.Start(1, 0, vehicle: bus);
        var input = new ScriptedInput();
        r.InputSource = input;
        r.RunFrames(3);
        input.Tap(r, Key.C);
        r.RunFrames(3);
        var cam = Camera.Main(r)!;
        Assert.Equal(DrivingView.Cab, cam.GetComponent<DrivingCamera>()!.View);
        var dials = Dials(r, cam, GameManager.Instance!.playerVehicle!.Find("Cab/Dials")!);
        // Dials projected to a sliver or off to nothing would pass the overlap checks below
        // without proving anything, so a visible size is required first.
        Assert.True(dials.Width > 20f && dials.Height > 10f, $"dials {dials} not on screen");
        // Only vehicle 1 shows the door button, yet its rectangle is checked below for all four
        // vehicles.
        Assert.Equal(bus == 1, Find(r, "HUD/DoorButton").ActiveSelf);
        foreach (var part in new[] { "HUD/DoorButton", "HUD/HornButton" })
        {
            var rect = Find(r, part).GetComponent<UIRect>()!.GetRect();
            Assert.False(Overlap(rect, dials), $"{part} {rect} over the dials {dials}");
        }
    }

    // The screen box (canvas units) of a mesh seen through the main camera.
    private static Rect Dials(Runtime r, Camera cam, SceneObject dials)
    {
        // Projects each vertex by hand and keeps the smallest box around the results. The vertices
        // must lie in front of the camera, since nothing is clipped and a depth of zero or less
        // would give a meaningless point.
        var mr = dials.GetComponent<MeshRenderer>()!;
        var world = mr.Transform.WorldMatrix;
        var canvas = r.UI.CanvasSize;
        // Dividing by 360 rather than 180 gives half the field of view in radians: 60 degrees
        // becomes 30, with a tangent of about 0.577. The angle is taken as vertical, so the width
        // is scaled by the aspect.
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f), aspect = canvas.X / canvas.Y;
        var t = cam.Transform;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in mr.Mesh!.Vertices)
        {
            var d = Vector3.Transform(v, world) - t.Position;
            float z = Vector3.Dot(d, t.Forward);
            float x = Vector3.Dot(d, t.Right) / (z * tan * aspect), y = Vector3.Dot(d, t.Up) / (z * tan);
            // Maps -1..1 to the canvas. Y is flipped because canvas Y grows downwards: y = 1 gives
            // 0, the top edge, while x = 0.5 on a canvas 1280 wide gives 960.
            float sx = (0.5f + 0.5f * x) * canvas.X, sy = (0.5f - 0.5f * y) * canvas.Y;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    // The boarding picture is framed like the mirrors while it is on, and fits its frame at any window shape.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 400)]
    public void The_boarding_picture_sits_in_a_frame_shown_only_while_it_is_on(int width, int height)
    {
        using var r = LevelFixture.Start(1, 0);
        r.Input.ScreenWidth = width;
        r.Input.ScreenHeight = height;
        r.RunFrames(2);
        var frame = Find(r, "HUD/BoardingFrame");
        // The frame is never switched by the test, only this camera object is; the frame has to
        // follow it on the next step, both on and off.
        var side = BusScript.instance!.SecCam!;
        Assert.False(frame.ActiveSelf);
        side.SetActive(true);
        r.Step(1f / 60f);
        Assert.True(frame.ActiveSelf);
        var box = frame.GetComponent<UIRect>()!.GetRect();
        var canvas = r.UI.CanvasSize;
        var vp = side.GetComponent<Camera>()!.Viewport;
        // All four sides are checked, so the picture must fill the frame up to its border, not
        // merely fit somewhere inside it.
        Assert.Equal(box.X + BoardingInset.Border, vp.X * canvas.X, 1);
        Assert.Equal(box.Y + BoardingInset.Border, vp.Y * canvas.Y, 1);
        Assert.Equal(box.Right - BoardingInset.Border, (vp.X + vp.Z) * canvas.X, 1);
        Assert.Equal(box.Bottom - BoardingInset.Border, (vp.Y + vp.W) * canvas.Y, 1);
        side.SetActive(false);
        r.Step(1f / 60f);
        Assert.False(frame.ActiveSelf);
    }

    [Fact]
    public void Boarding_shows_how_many_passengers_are_on()
    {
        using var r = LevelFixture.Start(1, 0);
        var fade = GameManager.Instance!.fadepanel!;
        fade.SetActive(true);
        r.Step(1f / 60f);
        var text = Find(r, "HUD/FadePanel/Text").GetComponent<UIText>()!;
        Assert.Equal("Passengers 0/3", text.Text);
        // The count is written directly, with no passenger walking in, and the text must pick it
        // up on the next frame.
        BusScript.instance!.count = 2;
        r.Step(1f / 60f);
        Assert.Equal("Passengers 2/3", text.Text);
    }
    // Held at the first stop the throttle does nothing: the HUD says why until the bus is released.
    [Theory]
    [InlineData(true, true, 0, BoardingHint.Waiting)]
    [InlineData(true, true, 2, BoardingHint.Waiting)]
    [InlineData(true, true, 3, BoardingHint.Closing)]
    [InlineData(false, true, 3, null)]  // released
    [InlineData(true, false, 0, null)]  // held at the second stop or before any stop
    public void While_the_bus_is_held_at_the_first_stop_a_hint_says_why(bool held, bool secondStopShown, int boarded, string? expected)
    {
        using var r = LevelFixture.Start(1, 0);
        r.Step(1f / 60f);
        var hint = Find(r, "HUD/BoardingHint");
        Assert.False(hint.ActiveSelf);
        var bus = BusScript.instance!;
        // Holding the bus is represented by making its body kinematic. Together with the second
        // stop's active flag and the boarded count, it decides the hint: held with 2 of 3 aboard
        // gives Waiting, with 3 Closing.
        bus.bus!.IsKinematic = held;
        bus.count = boarded;
        GameManager.Instance!.parkingpalace2[0].SetActive(secondStopShown);
        r.Step(1f / 60f);
        // A null expectation means that the hint stays hidden, so its text is compared only in the
        // other cases.
        Assert.Equal(expected != null, hint.ActiveSelf);
        if (expected != null) Assert.Equal(expected, Find(r, "HUD/BoardingHint/Text").GetComponent<UIText>()!.Text);
    }
    // The coach has no gauge at its stops: standing in one, the HUD says how to serve it.
    [Fact]
    public void In_a_stop_the_coach_is_told_to_open_its_doors_then_to_wait()
    {
        using var r = LevelFixture.Start(1, 0, vehicle: 1);
        var gm = GameManager.Instance!;
        var body = gm.playerVehicle!.GetComponent<RigidBody>()!;
        var stop = gm.parkingpalace1[0].Transform;
        var hint = Find(r, "HUD/BoardingHint");
        var text = Find(r, "HUD/BoardingHint/Text").GetComponent<UIText>()!;
        r.RunFrames(5, 1f / 60f);
        Assert.False(hint.ActiveSelf);
        // Into the stop from behind.
        body.Teleport(stop.Position - stop.Forward * 7f, stop.Rotation);
        r.RunFrames(10, 1f / 60f);
        // The first teleport leaves the bus 7 m short for ten frames, so this one makes it enter
        // the stop rather than appear in it from the start.
        body.Teleport(stop.Position, stop.Rotation);
        r.RunFrames(30, 1f / 60f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(BoardingHint.OpenDoors, text.Text);
        // Read only after the bus has stood in the stop for 30 frames, since the door control in
        // use belongs to the stop being served.
        DoorStopControl.current!.OpenDoors();
        r.RunFrames(2, 1f / 60f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(BoardingHint.Waiting, text.Text);
    }

    [Fact]
    public void The_level_complete_dialog_draws_over_the_celebration_still_showing_behind_it()
    {
        // The HUD draws its children in order, so whatever comes later covers what came before.
        using var r = LevelFixture.Start(1, 0);
        // Sibling indices can be compared only under one parent; the dialog and all the
        // celebration objects are direct children of HUD.
        int dialog = Find(r, "HUD/LevelCompleteDialog").Transform.GetSiblingIndex();
        string[] celebration = { "HUD/LevelCompletedEffect", "HUD/Effect0", "HUD/Effect1", "HUD/Effect2" };
        foreach (var path in celebration)
            Assert.True(Find(r, path).Transform.GetSiblingIndex() < dialog, path + " is drawn over the level-complete dialog");
    }

    // Text never draws under 10 px: in the smallest windows the card's small print would run over
    // the objective, so it gives way there and comes back when the window grows.
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(640, 360, true)]
    [InlineData(480, 270, false)]
    [InlineData(320, 180, false)]
    public void The_objective_card_drops_its_small_print_only_in_the_smallest_windows(int width, int height, bool shown)
    {
        using var r = LevelFixture.Start(1, 0);
        r.Input.ScreenWidth = width;
        r.Input.ScreenHeight = height;
        r.RunFrames(2);
        GameManager.Instance!.objectivepanel!.SetActive(true);
        r.RunFrames(1);
        // The card's main text must stay at every size; only the hint and the key list may give
        // way.
        Assert.True(Find(r, "HUD/ObjectivePanel/Card/Text").ActiveSelf);
        Assert.Equal(shown, Find(r, "HUD/ObjectivePanel/Card/Hint").ActiveSelf);
        Assert.Equal(shown, Find(r, "HUD/ObjectivePanel/Card/Keys").ActiveSelf);
        // The same runtime is enlarged, so the small print must be restored by the running HUD and
        // not just chosen when the card opens.
        r.Input.ScreenWidth = 1280;
        r.Input.ScreenHeight = 720;
        r.RunFrames(2);
        Assert.True(Find(r, "HUD/ObjectivePanel/Card/Hint").ActiveSelf && Find(r, "HUD/ObjectivePanel/Card/Keys").ActiveSelf);
    }
}
