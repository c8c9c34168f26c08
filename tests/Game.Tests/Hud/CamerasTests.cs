using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Tests.Hud;

public class CamerasTests
{
    private static (GameWorld World, CamerasScriptedInput Input) World(Action<Scene> build) => CamerasScriptedInput.World("Cams", build);

    private static void FollowScene(Scene s)
    {
        var target = s.Create("Target");
        target.Transform.Position = new Vector3(0f, 0f, 0f);
        var cam = s.Create("Cam");
        cam.Transform.Position = new Vector3(2f, 5f, -10f);
        cam.AddComponent<CameraFollow>().target = target.Transform;
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 3f)]
    [InlineData(0.05f, 1f, 1f)]
    [InlineData(0.08f, 1f, 1f)]
    [InlineData(1f / 60f, 0f, 0f)]
    public void FollowClosesTwentyTimesTheFrameTimeOfTheGap(float dt, float timeScale, float fraction)
    {
        var (w, _) = World(FollowScene);
        using var _w = w;
        var follow = w.Get<CameraFollow>("Cam");
        Assert.Equal(2f, follow.XOffset, 4);
        Assert.Equal(-10f, follow.ZOffset, 4);
        w.Runtime.Clock.TimeScale = timeScale;
        w.Find("Target").Transform.Position = new Vector3(3f, 0f, 6f);
        w.Frames(1, dt);
        var p = w.Find("Cam").Transform.Position;
        Assert.Equal(2f + 3f * fraction, p.X, 4);
        Assert.Equal(-10f + 6f * fraction, p.Z, 4);
        Assert.Equal(5f, p.Y, 4);
    }

    [Fact]
    public void FollowKeepsItsHeightAndOffsetsWhenTheTargetClimbs()
    {
        var (w, _) = World(FollowScene);
        using var _w = w;
        var cam = w.Find("Cam").Transform;
        cam.Position = new Vector3(20f, 5f, 20f); // moved by other means: the offsets stay
        w.Find("Target").Transform.Position = new Vector3(1f, 30f, 1f);
        w.Frames(60);
        Assert.Equal(3f, cam.Position.X, 4);
        Assert.Equal(5f, cam.Position.Y);
        Assert.Equal(-9f, cam.Position.Z, 4);
    }

    private static void OrbitScene(Scene s)
    {
        var target = s.Create("Centre");
        target.Transform.Position = new Vector3(1f, 0f, 1f);
        var cam = s.Create("Cam");
        cam.Transform.Position = new Vector3(1f, 4f, -9f);
        var camera = cam.AddComponent<Camera>();
        var orbit = s.Create("Orbit").AddComponent<OrbitcameraRotation>();
        orbit.cameraObj = camera;
        orbit.target = target;
    }

    [Theory]
    [InlineData(true, 6f)]
    [InlineData(false, 0f)]
    public void OrbitTurnsSpeedDegreesPerMouseXWhileHeld(bool held, float degrees)
    {
        var (w, input) = World(OrbitScene);
        using var _w = w;
        input.LeftButton = held;
        w.Frames(1);
        input.Mouse += new Vector2(20f, 0f); // "Mouse X" = 2
        w.Frames(1);
        var cam = w.Find("Cam").Transform;
        var centre = new Vector3(1f, 0f, 1f);
        var offset = cam.Position - centre;
        float angle = MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
        // Start offset points along −Z (angle 180); a turn about +Y by d moves it to 180 + d.
        float turned = ((angle - 180f) % 360f + 540f) % 360f - 180f;
        Assert.Equal(degrees, turned, 3);
        Assert.Equal(4f, cam.Position.Y, 4);
        Assert.Equal(10f, new Vector2(offset.X, offset.Z).Length(), 3);
        // The orientation turned with it.
        var yaw = MathF.Atan2(cam.Forward.X, cam.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(degrees, yaw, 3);
    }

    private static void ControllerScene(Scene s) => s.Create("Rig").AddComponent<CameraController>();

    [Theory]
    [InlineData(5f, 360f, -1f, 0f)]
    [InlineData(1270f, 360f, 1f, 0f)]
    [InlineData(1269f, 360f, 0f, 0f)]
    [InlineData(640f, 715f, 0f, -1f)] // bottom strip (window y counts down from the top)
    [InlineData(640f, 10f, 0f, 1f)]   // top strip
    [InlineData(640f, 11f, 0f, 0f)]
    public void EdgeScrollingMovesAlongWorldAxes(float x, float y, float sideways, float forward)
    {
        var (w, input) = World(ControllerScene);
        using var _w = w;
        input.Mouse = new Vector2(x, y);
        w.Frames(1, 0.1f);
        var p = w.Find("Rig").Transform.Position;
        Assert.Equal(sideways * 10f * 0.1f, p.X, 4);
        Assert.Equal(forward * 10f * 0.1f, p.Z, 4);
        Assert.Equal(0f, p.Y, 4);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void KeyboardAxesAddToOrReplaceTheEdgeMotion(bool combined, float xMove)
    {
        var (w, input) = World(ControllerScene);
        using var _w = w;
        w.Get<CameraController>("Rig").CombinedMovement = combined;
        input.Mouse = new Vector2(3f, 360f);
        input.Keys.Add(Key.D);
        w.Frames(1, 0.1f);
        Assert.Equal(xMove * 10f * 0.1f, w.Find("Rig").Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(0f, 0f)]
    public void TheWheelDownRaisesAndUpLowers(float wheel, float rise)
    {
        var (w, input) = World(ControllerScene);
        using var _w = w;
        input.Wheel = wheel;
        w.Frames(1, 0.1f);
        Assert.Equal(rise * 10f * 0.1f, w.Find("Rig").Transform.Position.Y, 4);
    }

    [Fact]
    public void EnableControlsStopsAndRestoresAllMotion()
    {
        var (w, input) = World(ControllerScene);
        using var _w = w;
        var rig = w.Find("Rig").Transform;
        var ctrl = w.Get<CameraController>("Rig");
        input.Mouse = new Vector2(2f, 718f); // bottom-left corner
        input.Wheel = -1f;
        ctrl.EnableControls(false);
        w.Frames(3, 0.1f);
        Assert.Equal(Vector3.Zero, rig.Position);
        ctrl.EnableControls(true);
        Assert.True(ctrl.ZoomEnabled && ctrl.MoveEnabled && ctrl.CombinedMovement);
        w.Frames(1, 0.1f);
        Assert.Equal(new Vector3(-1f, 1f, -1f), rig.Position);
    }

    private static void DrivingScene(Scene s)
    {
        var bus = s.Create("Bus");
        bus.AddComponent<RigidBody>().UseGravity = false;
        bus.AddComponent<VehicleController>();
        var eye = bus.CreateChild("CabCamera");
        eye.Transform.LocalPosition = new Vector3(0.5f, 2.2f, 5f);
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<DrivingCamera>();
    }

    // A wall across the road behind the bus, or a building block beside the line of sight.
    [Theory]
    [InlineData(0f, 40f, -8f)]
    [InlineData(5f, 6f, -12f)]
    [InlineData(-5f, 6f, -12f)]
    public void TheChaseCameraStaysInFrontOfWhatWouldHideTheBus(float blockX, float blockWidth, float blockZ)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            var block = s.Create("Block");
            block.Transform.Position = new Vector3(blockX, 5f, blockZ);
            block.AddComponent<BoxCollider>().Size = new Vector3(blockWidth, 10f, 4f);
        });
        using var _w = w;
        var cam = w.Find("Main Camera").Transform;
        var driving = w.Get<DrivingCamera>("Main Camera");
        var bus = w.Find("Bus").Transform;
        // Reversing toward the block: the camera must never sit behind it on the way.
        for (int i = 0; i < 120; i++)
        {
            bus.Position = new Vector3(0f, 0f, 6f - i * 0.05f);
            w.Frames(1);
            Assert.True(cam.Position.Z > blockZ + 2f, $"frame {i}: camera at {cam.Position}, block front at {blockZ + 2f}");
        }
        Assert.True(cam.Position.Z < bus.Position.Z - 0.9f, "still behind the bus");

        // Moved away from the block, the camera goes back to its full distance.
        bus.Position = new Vector3(0f, 0f, 40f);
        w.Seconds(4f);
        Assert.Equal(40f - driving.Distance, cam.Position.Z, 1);
    }

    // The bus stands with its side against a long wall (its right side ray starts inside it) or
    // noses into a building: the view must stay behind the bus, not collapse onto its roof.
    [Theory]
    [InlineData(2.5f, 60f, 0f)]
    [InlineData(-2.5f, 60f, 0f)]
    [InlineData(0f, 30f, 9f)]
    public void AWallBesideOrAheadOfTheBusDoesNotPullTheCameraOntoTheRoof(float wallX, float wallLength, float wallZ)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(wallX + MathF.Sign(wallX) * 2f, 5f, wallZ);
            wall.AddComponent<BoxCollider>().Size = wallZ == 0f ? new Vector3(4f, 10f, wallLength) : new Vector3(wallLength, 10f, 4f);
        });
        using var _w = w;
        var cam = w.Find("Main Camera").Transform;
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Seconds(3f);
        Assert.True(cam.Position.Z < -driving.MinSideKeep + 0.5f, $"camera at {cam.Position}");
    }

    // Walls and sheds (centre, size) round a bus at the origin facing +Z, some with the bus turned.
    // Pulled in by them the chase camera keeps its height: sliding down the ray toward the roof
    // left it just above the roof, which then filled the view.
    [Theory]
    [InlineData(0f, 5f, -14f, 40f, 10f, 4f, 0f)]   // a wall across the road 12 m behind
    [InlineData(0f, 5f, -11f, 40f, 10f, 4f, 0f)]   // 9 m behind
    [InlineData(0f, 2f, -12f, 40f, 4f, 4f, 0f)]    // a low shed behind
    [InlineData(6f, 5f, -10f, 8f, 10f, 8f, 0f)]    // a building corner behind on one side
    [InlineData(-6f, 5f, -10f, 8f, 10f, 8f, 0f)]   // and on the other
    [InlineData(0f, 5f, -12f, 40f, 10f, 4f, 35f)]  // the bus turning away from a wall behind it
    public void PulledInByAWallTheChaseCameraKeepsItsHeightAndSeesTheBus(float x, float y, float z, float sx, float sy, float sz, float yaw)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(x, y, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(sx, sy, sz);
        });
        using var _w = w;
        w.Find("Bus").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var cam = w.Find("Main Camera").Transform;
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Seconds(3f);
        var p = cam.Position;
        Assert.True(p.Y >= driving.Height - 0.05f, $"camera sank to {p}");
        Assert.False(Inside(p, new Vector3(x, y, z), new Vector3(sx, sy, sz)), $"camera inside the wall at {p}");
        var look = Vector3.UnitY * driving.LookHeight;
        var physics = w.Find("Wall").Scene!.Physics;
        Assert.False(physics.Raycast(p, look - p, Vector3.Distance(look, p), out _), $"the wall hides the bus from {p}");
    }

    // The bus scrapes along a building at an angle, its roof line inside the wall's box: every
    // ray from there hits at once. Taken as a wall right behind, that put the camera on the roof.
    [Theory]
    [InlineData(0.5f, 20f)]
    [InlineData(-0.5f, -20f)]
    [InlineData(0.3f, 35f)]
    public void ScrapingAlongAWallTheChaseCameraStaysBehindAndAbove(float wallX, float yaw)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(wallX + MathF.Sign(wallX) * 10f, 8f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 16f, 200f);
        });
        using var _w = w;
        var bus = w.Find("Bus").Transform;
        var cam = w.Find("Main Camera").Transform;
        var driving = w.Get<DrivingCamera>("Main Camera");
        bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        for (int i = 0; i < 60; i++)
        {
            bus.Position += bus.Forward * 0.1f;
            w.Frames(1, 1f / 30f);
        }
        var rel = cam.Position - bus.Position;
        Assert.True(-Vector3.Dot(rel, bus.Forward) > driving.MinSideKeep, $"camera on the bus at {cam.Position}, bus at {bus.Position}");
        Assert.True(rel.Y >= driving.Height - 0.05f, $"camera down on the roof at {cam.Position}");
    }

    // A shed or a wall where the side view would stand: it comes in front of it and still sees the bus.
    [Theory]
    [InlineData(0f, 6f, 4f)]
    [InlineData(0f, 6f, 2f)]
    [InlineData(90f, 10f, 3f)]
    public void TheSideViewComesOutOfAShedBesideTheBus(float yaw, float shedSize, float pull)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            s.Create("Shed").AddComponent<BoxCollider>().Size = new Vector3(shedSize, 8f, shedSize);
        });
        using var _w = w;
        var bus = w.Find("Bus").Transform;
        bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var driving = w.Get<DrivingCamera>("Main Camera");
        // The shed stands round the side eye, pulled a little toward the bus.
        var eye = bus.TransformPoint(driving.SideEye);
        var shed = w.Find("Shed").Transform;
        shed.Position = new Vector3(eye.X, 4f, eye.Z) - Vector3.Normalize(new Vector3(eye.X, 0f, eye.Z)) * pull;
        driving.View = DrivingView.Side;
        w.Frames(3);
        var p = w.Find("Main Camera").Transform.Position;
        Assert.False(Inside(p, shed.Position, new Vector3(shedSize, 8f, shedSize)), $"side view inside the shed at {p}");
        var look = Vector3.UnitY * 1.6f;
        Assert.False(shed.SceneObject.Scene!.Physics.Raycast(p, look - p, Vector3.Distance(look, p), out _), $"the shed hides the bus from {p}");
        Assert.True(Vector3.Distance(p, look) > 2f, $"still a view of the bus, not of its paint: {p}");
    }

    private static bool Inside(Vector3 p, Vector3 centre, Vector3 size)
    {
        var d = Vector3.Abs(p - centre);
        return d.X < size.X / 2f && d.Y < size.Y / 2f && d.Z < size.Z / 2f;
    }

    [Fact]
    public void AWallRightBehindTheBusLiftsTheCameraAboveItInsteadOfOntoTheRoof()
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            var wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(0f, 10f, -6f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 20f, 4f);
        });
        using var _w = w;
        var cam = w.Find("Main Camera").Transform;
        w.Seconds(3f);
        Assert.True(cam.Position.Z > -4f, $"in front of the wall: {cam.Position}");
        Assert.True(cam.Position.Y > 6.5f, $"looking down on the bus, not sitting on its roof: {cam.Position}");
        Assert.True(Vector3.Dot(cam.Forward, -Vector3.UnitY) > 0.3f, "it looks down at the bus");
    }

    // A tree right behind the bus is too far from the camera for the near plane: the camera climbs
    // to look over its crown, and comes down again once the bus has moved on.
    [Fact]
    public void TheChaseCameraLooksOverACrownStandingRightBehindTheBus()
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            s.Create("Crowns").AddComponent<SeeThroughSpots>().Spheres = [new Vector4(0.5f, 4f, -7f, 2.4f)];
        });
        using var _w = w;
        var cam = w.Find("Main Camera").Transform;
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Seconds(3f);
        Assert.InRange(cam.Position.Y, driving.Height + 3f, driving.Height + driving.MaxCrownLift + 0.01f);
        w.Find("Bus").Transform.Position = new Vector3(0f, 0f, 60f);
        w.Seconds(4f);
        Assert.Equal(driving.Height, cam.Position.Y, 1);
    }

    // Lamp posts (three spheres up a 6 m post at x, z): one near the camera, or right behind the
    // bus, is clipped away by the near plane, and the camera never climbs over it as it does
    // over a crown; a post off to the side changes nothing.
    [Theory]
    [InlineData(0.8f, -13f, true)]
    [InlineData(-1.5f, -14f, true)]
    [InlineData(0.5f, -7.5f, true)]
    [InlineData(9f, -10f, false)]
    public void ALampPostInTheWayIsClippedAndNeverClimbedOver(float x, float z, bool cleared)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            var post = new Vector4[3];
            for (int k = 0; k < 3; k++) post[k] = new Vector4(x, 1.2f + k * 2.2f, z, 1.2f);
            s.Create("Posts").AddComponent<SeeThroughSpots>().ClipOnly = post;
        });
        using var _w = w;
        var cam = w.Get<Camera>("Main Camera");
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Seconds(3f);
        Assert.Equal(driving.Height, cam.Transform.Position.Y, 1);
        if (cleared) Assert.True(cam.NearClip > 1f, $"near plane {cam.NearClip} leaves the post in view");
        else Assert.Equal(0.1f, cam.NearClip);
    }

    // The chase camera sits at (0, 6, -16) looking at the bus at the origin. A crown (centre, radius)
    // in the way moves the near plane just past it; crowns elsewhere leave it alone.
    [Theory]
    [InlineData(0f, 5.25f, -13f, 2f, true)]    // on the line of sight, close
    [InlineData(0f, 4.5f, -10f, 1.2f, true)]   // on the line of sight, half way to the bus
    [InlineData(2.5f, 6f, -15f, 2f, true)]     // beside the camera, filling half the view
    [InlineData(0f, 6.5f, -16.5f, 2.5f, true)] // the camera inside the crown
    [InlineData(7f, 4f, -6f, 2f, false)]       // a roadside tree further on: ordinary view
    [InlineData(0f, 4f, -7f, 2.6f, true)]      // a conifer just behind the bus, hiding it
    [InlineData(3.5f, 4f, -9f, 2.4f, true)]    // beside the line, covering half the bus
    [InlineData(0f, 2.5f, -2f, 2.5f, false)]   // over the bus: clipping it would cut the bus
    [InlineData(0f, 6f, -22f, 2f, false)]      // behind the camera
    public void ACrownBetweenTheChaseCameraAndTheBusIsClippedAwayAndNothingElse(float x, float y, float z, float r, bool cleared)
    {
        var (w, _) = World(s =>
        {
            DrivingScene(s);
            s.Create("Crowns").AddComponent<SeeThroughSpots>().Spheres = [new Vector4(x, y, z, r)];
        });
        using var _w = w;
        var cam = w.Get<Camera>("Main Camera");
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Frames(3);
        var eye = cam.Transform.Position;
        float along = Vector3.Dot(new Vector3(x, y, z) - eye, cam.Transform.Forward);
        float busRear = Vector3.Dot(-eye, cam.Transform.Forward) - 6.5f;
        if (cleared)
        {
            Assert.InRange(cam.NearClip, MathF.Min(MathF.Min(driving.MaxClear, along + r), busRear) - 0.01f, driving.MaxClear);
            Assert.True(cam.NearClip < busRear, $"near {cam.NearClip} must stay short of the bus at {busRear}");
        }
        else Assert.Equal(0.1f, cam.NearClip);

        // In the cab the near plane is the cab's own again.
        driving.SwitchView();
        w.Frames(1);
        Assert.Equal(0.1f, cam.NearClip);
    }

    // Headings in degrees: the chase view's heading eases the short way round, across ±180 too.
    [Theory]
    [InlineData(170f, -170f, 1f)]
    [InlineData(-170f, 170f, -1f)]
    [InlineData(10f, -10f, -1f)]
    [InlineData(-90f, 90f, 1f)]
    public void TheChaseHeadingEasesTheShortWayRound(float from, float to, float way)
    {
        const float toRad = MathF.PI / 180f;
        float next = ChaseYaw.Follow(from * toRad, to * toRad, 8f, 1f / 60f) / toRad;
        float moved = ChaseYaw.Wrap((next - from) * toRad) / toRad;
        Assert.Equal(way, MathF.Sign(moved));
        Assert.InRange(MathF.Abs(moved), 0.01f, MathF.Abs(ChaseYaw.Wrap((to - from) * toRad) / toRad));
        Assert.InRange(next, -180f, 180f);
    }

    private static float FlatHeading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    // The bus drives a quarter circle (seconds, left or right; 0 s turns it on the spot) at 8 m/s
    // and then straight on. Half a second after the turn the chase view looks along the bus's
    // heading, and sits on the line behind it: the road's vanishing point is at the screen centre.
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(3f, -1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(6f, -1f)]
    [InlineData(0f, 1f)]
    public void AfterAQuarterTurnTheChaseViewLooksWhereTheBusIsHeadingWithinHalfASecond(float turnSeconds, float side)
    {
        var (w, _) = World(DrivingScene);
        using var _w = w;
        var bus = w.Find("Bus").Transform;
        var cam = w.Find("Main Camera").Transform;
        const float dt = 1f / 60f, speed = 8f;
        w.Frames(1, dt);
        int turnFrames = (int)MathF.Round(turnSeconds / dt);
        float yaw = 0f, maxLag = 0f;
        for (int i = 0; i < turnFrames + 30; i++)
        {
            if (i < turnFrames) yaw += side * MathF.PI / 2f / turnFrames;
            else if (turnFrames == 0 && i == 0) yaw = side * MathF.PI / 2f;
            bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            bus.Position += bus.Forward * speed * dt;
            w.Frames(1, dt);
            if (i < turnFrames) maxLag = MathF.Max(maxLag, MathF.Abs(FlatHeading(cam.Forward) - FlatHeading(bus.Forward)));
        }
        Assert.Equal(side * 90f, FlatHeading(bus.Forward), 2);
        Assert.InRange(FlatHeading(cam.Forward) - side * 90f, -2f, 2f);
        // Through the turn the view is never more than about an eighth of a second's turning behind the bus.
        if (turnFrames > 0) Assert.InRange(maxLag, 0f, 90f / turnSeconds * 0.125f + 0.25f);
        var rel = cam.Position - bus.Position;
        Assert.InRange(Vector3.Dot(rel, bus.Right), -0.6f, 0.6f);
        Assert.True(Vector3.Dot(rel, bus.Forward) < -10f, $"behind the bus: {cam.Position}, bus at {bus.Position}");
    }

    [Fact]
    public void TheDrivingCameraTrailsThePlayerBusAndCSwitchesToTheCab()
    {
        var (w, input) = World(DrivingScene);
        using var _w = w;
        var cam = w.Find("Main Camera").Transform;
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Frames(1);
        Assert.Equal(new Vector3(0f, driving.Height, -driving.Distance), cam.Position);

        var bus = w.Find("Bus").Transform;
        bus.Position = new Vector3(0f, 0f, 10f);
        w.Frames(1);
        float z = cam.Position.Z;
        Assert.InRange(z, -driving.Distance + 0.1f, 10f - driving.Distance - 0.1f); // trailing, not snapped
        w.Seconds(3f);
        Assert.Equal(10f - driving.Distance, cam.Position.Z, 1);

        input.Keys.Add(Key.C);
        w.Frames(1);
        input.Keys.Clear();
        w.Frames(1);
        Assert.Equal(DrivingView.Cab, driving.View);
        Assert.Equal(new Vector3(0.5f, 2.2f, 15f), cam.Position);

        input.Keys.Add(Key.C);
        w.Frames(1);
        input.Keys.Clear();
        w.Frames(1);
        Assert.Equal(DrivingView.Side, driving.View);
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(bus.Position - cam.Position)) > 0.98f);

        input.Keys.Add(Key.C);
        w.Frames(1);
        Assert.Equal(DrivingView.Chase, driving.View);
    }
}
