/*
 * Checks when the bus's two rear mirrors are shown and where they look. World builds a bus with
 * two mirror points, a driving camera, and a RearMirrors component wired to two cameras, their
 * frames and a cover for the left side. Tests change the cover, the bus or the scripted keys, run
 * a frame so that RearMirrors can react, and then read the active flags or camera transforms.
 * Three conditions act together: the M key, the left cover and the current driving view.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Tests.Hud;

public class RearMirrorsTests
{
    /// <summary>
    /// Returns the input with the world because tests press keys through it. The caller disposes of
    /// the world, which is why the tests bind it again with a using variable after taking the pair
    /// apart.
    /// </summary>
    private static (GameWorld World, CamerasScriptedInput Input) World()
    {
        var w = new GameWorld(("Mirrors", s =>
        {
            var bus = s.Create("Bus");
            // Without gravity the bus stays where a test puts it while frames run.
            bus.AddComponent<RigidBody>().UseGravity = false;
            bus.AddComponent<VehicleController>();
            // The bus's left is its +x side, so the left point has the positive x.
            bus.CreateChild("MirrorLeft").Transform.LocalPosition = new Vector3(1.6f, 2f, 5.5f);
            bus.CreateChild("MirrorRight").Transform.LocalPosition = new Vector3(-1.6f, 2f, 5.5f);
            var main = s.Create("Main Camera");
            main.Tag = Camera.MainTag;
            main.AddComponent<Camera>();
            var view = main.AddComponent<DrivingCamera>();
            var mirrors = s.Create("Mirrors").AddComponent<RearMirrors>();
            mirrors.View = view;
            mirrors.Left = s.Create("LeftCam").AddComponent<Camera>();
            mirrors.Right = s.Create("RightCam").AddComponent<Camera>();
            mirrors.LeftFrame = s.Create("LeftFrame");
            mirrors.RightFrame = s.Create("RightFrame");
            var cover = s.Create("Cover");
            // The cover starts closed, so both mirrors show at first.
            cover.SetActive(false);
            mirrors.LeftCover = cover;
        }));
        var input = new CamerasScriptedInput();
        w.Runtime.InputSource = input;
        w.Load("Mirrors");
        return (w, input);
    }

    /// <summary>
    /// The second frame runs with no key down, so the next press of the same key counts as a new
    /// one and not as the key being held.
    /// </summary>
    private static void Press(GameWorld w, CamerasScriptedInput input, Key key)
    {
        input.Keys.Add(key);
        w.Frames(1);
        input.Keys.Clear();
        w.Frames(1);
    }

    private static bool AllShown(GameWorld w) =>
        w.Find("LeftCam").ActiveSelf && w.Find("RightCam").ActiveSelf && w.Find("LeftFrame").ActiveSelf && w.Find("RightFrame").ActiveSelf;

    /// <summary>
    /// Not the opposite of AllShown: while the cover hides just the left side, both helpers return
    /// false.
    /// </summary>
    private static bool NoneShown(GameWorld w) =>
        !w.Find("LeftCam").ActiveSelf && !w.Find("RightCam").ActiveSelf && !w.Find("LeftFrame").ActiveSelf && !w.Find("RightFrame").ActiveSelf;

    [Fact]
    public void MHidesBothMirrorsAndShowsThemAgain()
    {
        var (w, input) = World();
        using var _w = w;
        w.Frames(1);
        Assert.True(AllShown(w));

        Press(w, input, Key.M);
        Assert.True(NoneShown(w));
        Assert.True(w.Get<RearMirrors>("Mirrors").Hidden);

        Press(w, input, Key.M);
        Assert.True(AllShown(w));
    }

    [Fact]
    public void TheLeftMirrorStepsAsideWhileItsCoverIsOpenAndComesBack()
    {
        var (w, input) = World();
        using var _w = w;
        w.Frames(1);
        w.Find("Cover").SetActive(true);
        w.Frames(1);
        Assert.False(w.Find("LeftCam").ActiveSelf || w.Find("LeftFrame").ActiveSelf);
        Assert.True(w.Find("RightCam").ActiveSelf && w.Find("RightFrame").ActiveSelf);
        // M while covered hides the right one too, and showing again keeps the left one aside.
        Press(w, input, Key.M);
        Assert.True(NoneShown(w));
        Press(w, input, Key.M);
        Assert.False(w.Find("LeftCam").ActiveSelf);
        // No key is pressed here: closing the cover is enough to bring the left mirror back.
        w.Find("Cover").SetActive(false);
        w.Frames(1);
        Assert.True(AllShown(w));
    }

    /// <summary>
    /// C steps the view from Chase to Cab to Side. The mirrors vanish in the side view without M
    /// being pressed.
    /// </summary>
    [Fact]
    public void MirrorsShowInTheChaseAndCabViewsButNotTheSideView()
    {
        var (w, input) = World();
        using var _w = w;
        var view = w.Get<DrivingCamera>("Main Camera");
        w.Frames(1);
        Assert.Equal(DrivingView.Chase, view.View);
        Assert.True(AllShown(w));
        Press(w, input, Key.C);
        Assert.Equal(DrivingView.Cab, view.View);
        Assert.True(AllShown(w));
        Press(w, input, Key.C);
        Assert.Equal(DrivingView.Side, view.View);
        Assert.True(NoneShown(w));
    }

    [Fact]
    public void EachMirrorSitsAtItsPointAndLooksBackAndOutToItsOwnSide()
    {
        var (w, _) = World();
        using var _w = w;
        var bus = w.Find("Bus").Transform;
        bus.Position = new Vector3(10f, 0f, 20f);
        // A quarter turn makes the bus's axes differ from the world's, so a mirror placed by world
        // axes would be caught. The left point (1.6, 2, 5.5) turns into (5.5, 2, -1.6) and lands
        // at (15.5, 2, 18.4).
        bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        w.Frames(1);
        var left = w.Find("LeftCam").Transform;
        var right = w.Find("RightCam").Transform;
        Assert.True(Vector3.Distance(left.Position, bus.TransformPoint(new Vector3(1.6f, 2f, 5.5f))) < 1e-3f);
        Assert.True(Vector3.Distance(right.Position, bus.TransformPoint(new Vector3(-1.6f, 2f, 5.5f))) < 1e-3f);
        var busBack = -bus.Forward;
        var busLeft = Vector3.Transform(Vector3.UnitX, bus.Rotation);
        // A dot product above 0.9 keeps the view within about 26 degrees of straight back; the 0.1
        // limits below ask for at least about 6 degrees of outward turn, with opposite signs for
        // the two sides.
        Assert.True(Vector3.Dot(left.Forward, busBack) > 0.9f, $"left mirror looks {left.Forward}");
        Assert.True(Vector3.Dot(right.Forward, busBack) > 0.9f, $"right mirror looks {right.Forward}");
        Assert.True(Vector3.Dot(left.Forward, busLeft) > 0.1f);
        Assert.True(Vector3.Dot(right.Forward, busLeft) < -0.1f);
    }
}
