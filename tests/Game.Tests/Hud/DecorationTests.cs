/*
 * Checks the small scene components: spinners, a scrolling texture, a flipbook, delayed reveal of
 * children, a debug marker, a minimap icon switch and a single-instance holder. The World helper
 * builds a scene around one object named "Thing" and runs its first frame with a chosen length;
 * the tests then step further frames and read the object back. That first frame counts towards
 * elapsed time, so frame counts in the tests allow for it.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;
using CityBus.Packages.Minimap;

namespace CityBus.Game.Tests.Hud;

public class DecorationTests
{
    /// <summary>Loads a one-object scene whose start runs inside a frame of <paramref name="dt"/>.</summary>
    private static GameWorld World(Action<Scene, SceneObject> build, float dt = 1f / 60f)
    {
        var w = new GameWorld(("Decor", s => build(s, s.Create("Thing"))));
        w.Runtime.Scenes.LoadImmediately("Decor");
        // One explicit step, so the caller chooses the frame time that start code sees; the reveal
        // takes its batch size from it.
        w.Runtime.Step(dt);
        return w;
    }

    [Theory]
    [InlineData(false, 90f, 0.02f, 1f, 1.8f)]
    [InlineData(true, 500f, 0.02f, 1f, -10f)]
    [InlineData(false, 90f, 0.02f, 0f, 0f)]
    [InlineData(true, 500f, 0.02f, 0f, 0f)]
    public void Spinners_turn_by_speed_times_frame_time(bool aboutZ, float speed, float dt, float timeScale, float degreesPerFrame)
    {
        using var w = World((_, o) =>
        {
            // Tilted, so a turn about the object's own axis would differ from one about the world's.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
            if (aboutZ) o.AddComponent<Rotation1>().speed = speed;
            else o.AddComponent<Rotation>().speed = speed;
        }, dt);
        w.Runtime.Clock.TimeScale = timeScale;
        // Taken after the loading frame, so only the five frames below count towards the turn.
        var start = w.Find("Thing").Transform.Rotation;
        w.Frames(5, dt);
        var axis = aboutZ ? Vector3.UnitZ : Vector3.UnitY;
        // Concatenate applies the start rotation first and then the turn about the world axis. At
        // 90 degrees per second and 0.02 s that is 1.8 degrees a frame, 9 in all; the Z spinner
        // turns the negative way, -50 in all.
        var expected = Quaternion.Concatenate(start, Quaternion.CreateFromAxisAngle(axis, 5 * degreesPerFrame * MathF.PI / 180f));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, w.Find("Thing").Transform.Rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(0.5f, -5f)]
    [InlineData(2f, -20f)]
    public void Scrolling_texture_offset_follows_game_time(float speed, float expectedV)
    {
        using var w = World((_, o) =>
        {
            o.AddComponent<MeshRenderer>();
            o.AddComponent<pani>().scrollSpeed = speed;
        }, 0.02f);
        w.Frames(499, 0.02f); // 500 frames of 0.02 s in all
        var offset = w.Get<MeshRenderer>("Thing").Material.GetTextureOffset("_MainTex");
        Assert.Equal(0f, offset.X);
        // The offset is minus speed times elapsed time: 10 s at 0.5 gives -5, and at 2 gives -20.
        Assert.Equal(expectedV, offset.Y, 3);
    }

    [Theory]
    [InlineData(0.20f, TexturePattern.Checker)]
    [InlineData(0.25f, TexturePattern.Stripes)]
    [InlineData(0.45f, TexturePattern.Stripes)]
    [InlineData(0.50f, TexturePattern.Arrow)]
    [InlineData(0.75f, TexturePattern.Noise)]
    [InlineData(1.00f, TexturePattern.Stripes)]
    [InlineData(1.50f, TexturePattern.Noise)]
    public void Flipbook_changes_frame_every_quarter_second(float at, TexturePattern expected)
    {
        // The loading frame has zero length, so the flipbook's time starts at exactly 0.
        using var w = World((_, o) =>
        {
            o.AddComponent<MeshRenderer>().Material.Texture = TexturePattern.Checker;
            var b = o.AddComponent<blink>();
            b.a = TexturePattern.Stripes;
            b.b = TexturePattern.Arrow;
            b.c = TexturePattern.Noise;
        }, 0f);
        // Rounding keeps a quotient just under a whole number from losing a frame: 0.45 s must be
        // 9 steps. The starting Checker shows only for the first quarter second; after that a, b
        // and c repeat every 0.75 s, so 1.00 s is Stripes again.
        w.Frames((int)MathF.Round(at / 0.05f), 0.05f);
        Assert.Equal(expected, w.Get<MeshRenderer>("Thing").Material.Texture);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 12000)]
    [InlineData(0.005f, 1f / 60f, 1)]
    [InlineData(0.15625f, 0.0625f, 400)] // 2.5 rounds to 2
    [InlineData(0.21875f, 0.0625f, 800)] // 3.5 rounds to 4
    [InlineData(1f, 0f, 1)]              // no frame time: not a finite quotient
    [InlineData(-1f, 1f / 60f, 1)]
    public void Reveal_batch_size(float delay, float dt, int expected)
    {
        // The rows fit the delay in frames, rounded half to even, times 200, and never below 1. A
        // delay of 1 s at 60 frames per second gives 60 * 200 = 12000; 0.005 s is 0.3 of a frame,
        // rounds to 0 and is raised to 1.
        Assert.Equal(expected, DealyedActivation.BatchFor(delay, dt));
    }

    private static int ActiveChildren(GameWorld w)
    {
        var t = w.Find("Thing").Transform;
        int n = 0;
        // ActiveSelf reads the child's own flag, whatever the state of its parents.
        for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void Reveal_with_a_long_delay_shows_every_child_at_once()
    {
        using var w = World((s, o) =>
        {
            for (int i = 0; i < 6; i++) s.Create("C" + i, o);
            o.AddComponent<DealyedActivation>().delay = 1f;
        });
        Assert.Equal(0, ActiveChildren(w));
        // The 1 s delay is 60 frames. After 58 nothing may show yet; two more pass the mark, and
        // the batch of 12000 covers all six children in one go.
        w.Frames(58);
        Assert.Equal(0, ActiveChildren(w));
        w.Frames(2);
        Assert.Equal(6, ActiveChildren(w));
        Assert.Equal(0, w.Runtime.RunningRoutineCount);
    }

    [Fact]
    public void Reveal_with_a_short_delay_shows_one_child_per_step()
    {
        using var w = World((s, o) =>
        {
            for (int i = 0; i < 5; i++) s.Create("C" + i, o);
            o.AddComponent<DealyedActivation>().delay = 0.005f;
        });
        Assert.Equal(1, w.Get<DealyedActivation>("Thing").BatchSize);
        for (int frame = 1; frame <= 5; frame++)
        {
            w.Frames(1);
            Assert.Equal(frame, ActiveChildren(w));
        }
        // The fifth child appeared in the frame before; the routine needs one more frame to find
        // nothing left and end.
        w.Frames(1);
        Assert.Equal(0, w.Runtime.RunningRoutineCount);
    }

    [Fact]
    public void Reveal_without_children_ends_at_once()
    {
        using var w = World((_, o) => o.AddComponent<DealyedActivation>().delay = 1f);
        // No time has passed beyond the loading frame, so the routine did not wait out its
        // one-second delay.
        Assert.Equal(0, w.Runtime.RunningRoutineCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Marker_is_drawn_only_with_the_overlay(bool overlay, int spheres)
    {
        using var w = World((_, o) =>
        {
            o.Transform.Position = new Vector3(1, 2, 3);
            var g = o.AddComponent<DrawGizmos>();
            g.size = 2.5f;
        });
        // Set before the frame that is checked, since the marker is drawn only in frames where the
        // overlay is on.
        w.Runtime.Render.DebugOverlay = overlay;
        w.Frames(1);
        var list = w.Runtime.Render.Debug.Spheres;
        Assert.Equal(spheres, list.Count);
        if (spheres == 1)
        {
            Assert.Equal(new Vector3(1, 2, 3), list[0].Center);
            Assert.Equal(2.5f, list[0].Radius);
            Assert.Equal(new Color(0, 1, 0, 1), list[0].Color);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Minimap_icon_follows_the_object_each_time(bool switchFirst)
    {
        using var w = World((_, o) =>
        {
            // Both component orders are tried, because the switch may be added before the icon it
            // controls exists.
            if (switchFirst) o.AddComponent<Hide_Minimap_Item>();
            o.AddComponent<MinimapItem>();
            if (!switchFirst) o.AddComponent<Hide_Minimap_Item>();
        });
        var thing = w.Find("Thing");
        var item = thing.GetComponent<MinimapItem>()!;
        Assert.True(item.IconVisible);
        // A second round shows that the switch keeps working and does not act only once.
        for (int round = 0; round < 2; round++)
        {
            thing.SetActive(false);
            Assert.False(item.IconVisible);
            thing.SetActive(true);
            Assert.True(item.IconVisible);
        }
    }

    [Fact]
    public void Arrow_holder_keeps_the_first_instance_until_it_is_gone()
    {
        // The static field outlives a test's world, so a holder left by an earlier test would keep
        // this one from being taken.
        Change_SpriteImage.instance = null;
        using var w = World((_, o) => o.AddComponent<Change_SpriteImage>());
        var first = w.Get<Change_SpriteImage>("Thing");
        Assert.Same(first, Change_SpriteImage.instance);
        var second = w.Runtime.CreateObject("Second").AddComponent<Change_SpriteImage>();
        Assert.Same(first, Change_SpriteImage.instance);
        w.Runtime.DestroyImmediately(w.Find("Thing"));
        // The second object is still alive but does not step in when the first goes. The next one
        // created takes the place, and does so during AddComponent, as no frame runs before the
        // check.
        var third = w.Runtime.CreateObject("Third").AddComponent<Change_SpriteImage>();
        Assert.Same(third, Change_SpriteImage.instance);
        Assert.NotSame(second, third);
    }
}
