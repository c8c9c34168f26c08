/*
 * Builds a test scene in code and runs it in a game window for a given number of frames, with a
 * screenshot path. Run registers Build as the scene's builder and loads it, and Build then creates
 * cameras, lights, meshes, physics bodies, sound and, through BuildUI, the interface. The small
 * components at the end are attached during that build and do their work in frame or start
 * callbacks: some keep the picture and sound changing, others print lines starting with "smoke:"
 * for a calling script to read. The crowd size travels from Run to Build in a static field, so it
 * must be set before the scene loads.
 */
using System.Numerics;
using CityBus.Engine;
using CityBus.Engine.Raylib;

namespace CityBus.Smoke;

/// <summary>A scene with every primitive, pattern, light kind, a second camera and every UI element.</summary>
internal static class Showcase
{
    /// <summary>
    /// Returns the exit code of GameWindow.Run. The build list has to be set before
    /// LoadImmediately, which finds the scene by the same name, "Showcase".
    /// </summary>
    public static int Run(string screenshot, int quality, int frames, int crowd = 0)
    {
        Crowd = crowd;
        using var runtime = new Runtime();
        runtime.App.QualityLevel = quality;
        runtime.Render.DebugOverlay = true;
        runtime.Scenes.SetBuildList(new[] { new SceneDefinition("Showcase", Build) });
        runtime.Scenes.LoadImmediately("Showcase");
        return GameWindow.Run(runtime, frames, screenshot);
    }

    /// <summary>
    /// Paired with Shapes by index: shape i gets pattern i. The loop in Build runs over
    /// Shapes.Length, so this array must have at least as many entries.
    /// </summary>
    private static readonly TexturePattern[] Patterns =
    {
        TexturePattern.Bricks, TexturePattern.Checker, TexturePattern.Stripes, TexturePattern.Noise,
        TexturePattern.Water, TexturePattern.Windows, TexturePattern.Asphalt,
    };

    private static readonly PrimitiveShape[] Shapes =
    {
        PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule,
        PrimitiveShape.Cone, PrimitiveShape.Cube, PrimitiveShape.Cube,
    };

    /// <summary>Extra boxes in a grid, to see the cost of many draws.</summary>
    private static int Crowd;

    private static void Build(Scene scene)
    {
        // Smallest square grid that holds the crowd: 10 boxes give side 4. A crowd of 0 gives side
        // 0, but the loop body then never runs, so nothing is divided by it.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Crowd));
        for (int i = 0; i < Crowd; i++)
        {
            var o = scene.Create("Crowd" + i);
            o.AddComponent<MeshRenderer>().With(i % 3 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Cube, Color.Hex(0x406080 + (uint)(i * 0x0A0B0C)));
            // Column is i % side and row is the whole-number quotient i / side, spread over 30
            // units in x and 25 in z. With side 4, box 5 is column 1, row 1, so x = -15 + 30/4 =
            // -7.5 and z = 6 + 25/4 = 12.25.
            o.Transform.Position = new Vector3(-15 + 30f * (i % side) / side, 0.4f, 6 + 25f * (i / side) / side);
            o.Transform.LocalScale = new Vector3(0.5f, 0.8f, 0.5f);
        }

        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.Background = Color.Hex(0x9CCBF0);
        cam.Transform.Position = new Vector3(0, 6, -15);
        cam.Transform.LookAt(new Vector3(0, 1, 2));

        var top = scene.Create("Top Camera");
        var tc = top.AddComponent<Camera>();
        tc.Orthographic = true;
        tc.OrthographicSize = 12;
        tc.Depth = 1;
        tc.Viewport = new Vector4(0.72f, 0.04f, 0.25f, 0.3f);
        tc.Background = Color.Hex(0x203040);
        // Clears bit 5 only, which matches the Layer of 5 given to the ramp below, so the two
        // numbers must change together to keep layer culling exercised.
        tc.CullingMask = ~(1u << 5);
        top.Transform.Position = new Vector3(0, 30, 0);
        // This camera looks straight down, so an up direction along Y would be parallel to the
        // view and leave its roll undefined; Z is passed instead.
        top.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);

        var sun = scene.Create("Sun");
        var sl = sun.AddComponent<Light>();
        sl.Kind = LightKind.Directional;
        sl.Intensity = 0.9f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, 0.5f));

        // Centred at -0.05 with a height of 0.1, so the top surface lies at y = 0. The road slab
        // reaches 0.02 and the marker sits at 0.05, which keeps the flat layers from sharing a
        // plane.
        Box(scene, "Ground", new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Color.Hex(0x6DA34D), TexturePattern.Grass, new Vector2(8, 8))
            .AddComponent<BoxCollider>();

        // A body dropped onto the ground: physics, in-between-step drawing and its shadow.
        var crate = Box(scene, "Crate", new Vector3(-3.5f, 2.5f, -5f), new Vector3(1.6f, 1f, 2.4f), Color.Hex(0x3070C0), TexturePattern.Stripes, Vector2.One);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().Mass = 50f;
        Box(scene, "Road", new Vector3(0, 0.01f, 0), new Vector3(7, 0.02f, 40), Color.White, TexturePattern.RoadMarkings, new Vector2(1, 4));

        for (int i = 0; i < Shapes.Length; i++)
        {
            var o = scene.Create("Shape" + i);
            // The step is added to the whole packed number, so it moves green and blue together:
            // shape 1 gets 0xF0A030 + 0x1F2F = 0xF0BF5F.
            var r = o.AddComponent<MeshRenderer>().With(Shapes[i], Color.Hex(0xF0A030 + (uint)(i * 0x1F2F)));
            r.Material.Texture = Patterns[i];
            o.Transform.Position = new Vector3(-9 + i * 3f, 1.2f, 3);
            o.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            o.AddComponent<Spin>();
        }

        var lamp = scene.Create("Lamp");
        var lr = lamp.AddComponent<MeshRenderer>().With(PrimitiveShape.Sphere, Color.White);
        lr.Material.Emission = new Color(1f, 0.9f, 0.5f);
        // The sphere shows its own colour regardless of the lights, while the Light added to the
        // same object illuminates its surroundings from the same position.
        lr.Material.Unlit = true;
        lamp.Transform.Position = new Vector3(-3, 2.5f, -2);
        lamp.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        var pl = lamp.AddComponent<Light>();
        pl.Color = new Color(1f, 0.5f, 0.2f);
        pl.Intensity = 2f;
        pl.Range = 8f;

        var spot = scene.Create("Spot");
        var sp = spot.AddComponent<Light>();
        sp.Kind = LightKind.Spot;
        sp.Color = new Color(0.3f, 0.5f, 1f);
        sp.Intensity = 3f;
        sp.Range = 12f;
        sp.SpotAngle = 40f;
        spot.Transform.Position = new Vector3(4, 6, -2);
        spot.Transform.LookAt(new Vector3(4, 0, -2));

        var marker = scene.Create("Marker");
        var mr = marker.AddComponent<MeshRenderer>().With(PrimitiveShape.Plane, new Color(1f, 0.9f, 0.2f, 0.9f));
        mr.Material.Texture = TexturePattern.Arrow;
        marker.Transform.Position = new Vector3(0, 0.05f, -4);
        marker.Transform.LocalScale = new Vector3(3, 1, 3);

        var ramp = scene.Create("Ramp");
        ramp.Layer = 5;
        var rr = ramp.AddComponent<MeshRenderer>();
        rr.Shape = PrimitiveShape.Custom;
        rr.Material.Color = Color.Hex(0xC04060);
        // Vertices 4 and 5 lie on the floor below the raised edge 3-2. The first two triangles
        // form the slope, the third the right side and the fourth the left; there is no back or
        // bottom face. The index order makes each normal point outwards by the right-hand rule, so
        // keep it when editing.
        rr.Mesh = new MeshData(
            new[] { new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 1.5f, 4), new Vector3(-2, 1.5f, 4), new Vector3(-2, 0, 4), new Vector3(2, 0, 4) },
            new[] { 0, 2, 1, 0, 3, 2, 1, 2, 5, 0, 4, 3 });
        ramp.Transform.Position = new Vector3(6, 0, -6);

        var speaker = scene.Create("Speaker");
        var src = speaker.AddComponent<AudioSource>();
        // 220 cycles per second over half a second is 110 whole cycles, so the end of the wave
        // meets its start and the loop has no jump. Another length or pitch should keep that
        // product whole.
        src.Clip = new AudioClip("hum", 0.5f, (i, t) => 0.2f * MathF.Sin(t * 220f * MathF.Tau), loopable: true);
        src.Loop = true;
        src.PlayOnStart = true;
        src.Volume = 0.5f;
        // Must share the object with the AudioSource, because Beeper looks the source up on its
        // own object every frame.
        speaker.AddComponent<Beeper>();

        BuildUI(scene);
    }

    private static SceneObject Box(Scene scene, string name, Vector3 pos, Vector3 size, Color color, TexturePattern pattern, Vector2 repeat)
    {
        var o = scene.Create(name);
        var r = o.AddComponent<MeshRenderer>().With(PrimitiveShape.Cube, color);
        r.Material.Texture = pattern;
        r.Material.TextureScale = repeat;
        o.Transform.Position = pos;
        o.Transform.LocalScale = size;
        return o;
    }

    private static void BuildUI(Scene scene)
    {
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Image(canvas, "Panel", new Vector2(0, 0), new Vector2(24, 24), new Vector2(420, 330), new Color(0.05f, 0.08f, 0.14f, 0.8f), null);
        // The null-forgiving operator holds because the Image helper adds a UIImage to every
        // object it returns; the same goes for the later lookups.
        panel.GetComponent<UIImage>()!.Outline = Color.White;
        Text(panel, "Title", "Backend showcase\nsecond line", TextAlign.TopLeft, new Vector2(16, 12), new Vector2(380, 70), 26);

        var play = Image(panel, "Play", Vector2.Zero, new Vector2(16, 90), new Vector2(180, 56), Color.Hex(0x2E9E4F), new Sprite("button", SpriteShape.RoundedRectangle));
        var playButton = play.AddComponent<UIButton>();
        playButton.Label = "Play";
        // This line on standard output is how a script can tell that a click reached the button.
        playButton.OnClick.AddListener(() => Console.WriteLine("smoke: input click Play"));
        Text(play, "Label", "Play", TextAlign.Center, Vector2.Zero, new Vector2(180, 56), 26);
        var locked = Image(panel, "Locked", Vector2.Zero, new Vector2(216, 90), new Vector2(180, 56), Color.Hex(0x2E6E9E), new Sprite("button", SpriteShape.RoundedRectangle));
        locked.AddComponent<UIButton>().Interactable = false;
        Text(locked, "Label", "Locked", TextAlign.Center, Vector2.Zero, new Vector2(180, 56), 26);

        Image(panel, "Circle", Vector2.Zero, new Vector2(16, 160), new Vector2(56, 56), Color.Hex(0xE04040), new Sprite("circle", SpriteShape.Circle));
        var ring = Image(panel, "Ring", Vector2.Zero, new Vector2(86, 160), new Vector2(56, 56), Color.Hex(0xF0C020), new Sprite("ring", SpriteShape.Ring));
        ring.GetComponent<UIImage>()!.FillMethod = FillMethod.Radial;
        ring.GetComponent<UIImage>()!.FillAmount = 0.66f;
        Image(panel, "Triangle", Vector2.Zero, new Vector2(156, 160), new Vector2(56, 56), Color.Hex(0x40C0E0), new Sprite("tri", SpriteShape.Triangle));
        Image(panel, "Arrow", Vector2.Zero, new Vector2(226, 160), new Vector2(70, 56), Color.Hex(0xE080F0), new Sprite("arrow", SpriteShape.Arrow));
        Image(panel, "Star", Vector2.Zero, new Vector2(310, 160), new Vector2(56, 56), Color.Hex(0x303A50), new Sprite("star", SpriteShape.RoundedRectangle, "★"));

        var bar = Image(panel, "Bar", Vector2.Zero, new Vector2(16, 230), new Vector2(250, 24), Color.Hex(0x50D070), new Sprite("bar", SpriteShape.Rectangle));
        bar.GetComponent<UIImage>()!.FillMethod = FillMethod.Horizontal;
        bar.GetComponent<UIImage>()!.FillAmount = 0.4f;
        var vbar = Image(panel, "VBar", Vector2.Zero, new Vector2(290, 226), new Vector2(24, 90), Color.Hex(0xD05050), new Sprite("vbar", SpriteShape.RoundedRectangle));
        vbar.GetComponent<UIImage>()!.FillMethod = FillMethod.Vertical;
        vbar.GetComponent<UIImage>()!.FillAmount = 0.7f;
        Image(panel, "Gradient", Vector2.Zero, new Vector2(330, 226), new Vector2(70, 90), Color.Hex(0x4080FF), new Sprite("grad", SpriteShape.Gradient));

        var slider = panel.CreateChild("Slider");
        slider.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(16, 270), new Vector2(250, 24));
        slider.AddComponent<UISlider>().Value = 0.3f;
        var scroll = panel.CreateChild("Scrollbar");
        scroll.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(16, 302), new Vector2(250, 18));
        var sb = scroll.AddComponent<UIScrollbar>();
        sb.Direction = ScrollbarDirection.LeftToRight;
        sb.Value = 0.75f;

        // Anchored at (1, 1) instead of the default (0, 0), so the negative offsets pull the text
        // inwards from the corner.
        Text(canvas, "Right", "right-aligned, bottom", TextAlign.BottomRight, new Vector2(-20, -16), new Vector2(500, 40), 22, anchor: Vector2.One);
        canvas.AddComponent<FocusFirst>().Target = play.GetComponent<UIButton>();
        // Prints only if the run reaches frame 240, so a run of 90 frames gives no measurement.
        canvas.AddComponent<AllocationProbe>();
        canvas.AddComponent<KeyProbe>();
    }

    private static SceneObject Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite? sprite)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        var img = o.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        return o;
    }

    /// <summary>
    /// A null anchor means Vector2.Zero, the corner that most of the texts here use.
    /// </summary>
    private static void Text(SceneObject parent, string name, string text, TextAlign align, Vector2 pos, Vector2 size, float fontSize, Vector2? anchor = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UIRect>().Place(anchor ?? Vector2.Zero, pos, size);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.Align = align;
        t.FontSize = fontSize;
    }
}

/// <summary>
/// Keeps its object turning about the world Y axis; scaling by DeltaTime makes the speed
/// independent of frame rate. It also issues a debug line and sphere each frame, ending 2.5 units
/// above the object's position.
/// </summary>
internal sealed class Spin : Component
{
    protected override void OnFrame()
    {
        Transform.Rotate(Vector3.UnitY, 40f * Time.DeltaTime, worldSpace: true);
        Render.Debug.DrawLine(Transform.Position, Transform.Position + Vector3.UnitY * 2.5f, Color.Red);
        Render.Debug.DrawSphere(Transform.Position + Vector3.UnitY * 2.5f, 0.2f, Color.Yellow);
    }
}

/// <summary>
/// Moves UI focus to Target once the component starts. Target is assigned while the scene is being
/// built, so it is already set when OnStart runs.
/// </summary>
internal sealed class FocusFirst : Component
{
    public UIButton? Target { get; set; }

    protected override void OnStart() => Runtime.UI.Focus(Target);
}

/// <summary>Prints the bytes allocated per frame (simulation and drawing) and the frame rate between frames 60 and 240.</summary>
internal sealed class AllocationProbe : Component
{
    private long start;
    private long startTicks;

    protected override void OnFrame()
    {
        // Frame 60 takes the baseline, which keeps start-up costs out of the result. The 180 in
        // both divisions is 240 - 60 and must follow any change to these frames: 18000 bytes over
        // the span prints 100.0, and 3 seconds prints 60.0. Only allocations on the thread running
        // OnFrame are counted.
        if (Time.FrameCount == 60)
        {
            start = GC.GetAllocatedBytesForCurrentThread();
            startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (Time.FrameCount == 240)
        {
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
            Console.WriteLine($"smoke: {(GC.GetAllocatedBytesForCurrentThread() - start) / 180.0:F1} bytes allocated per frame, {180 / seconds:F1} frames per second");
        }
    }
}

/// <summary>Exercises the sound path: a one-shot every half second, and pitch changes on the loop.</summary>
internal sealed class Beeper : Component
{
    /// <summary>
    /// Static, so one clip is reused for every beep instead of being created per shot.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", 0.1f, (i, t) => 0.3f * MathF.Sin(t * 880f * MathF.Tau));

    protected override void OnFrame()
    {
        var source = GetComponent<AudioSource>()!;
        // Counts frames, not time, so the beeps are half a second apart only at 60 frames per
        // second.
        if (Time.FrameCount % 30 == 0) source.PlayOneShot(Beep, 0.8f);
        // Swings between 0.8 and 1.2, one full cycle taking about 6.3 seconds.
        source.Pitch = 1f + 0.2f * MathF.Sin((float)Time.TimeAsDouble);
        // Full volume for 150 frames, then silence for 50, repeating; the beeps at frames 150 and
        // 180 therefore play at zero listener volume.
        Audio.ListenerVolume = Time.FrameCount % 200 < 150 ? 1f : 0f;
    }
}

/// <summary>Reports the first frame the W key is held, so a script can prove keys arrive.</summary>
internal sealed class KeyProbe : Component
{
    /// <summary>
    /// Latches after the first report, so holding or pressing W again prints nothing more.
    /// </summary>
    private bool seen;

    protected override void OnFrame()
    {
        if (seen || !Input.GetKey(Key.W)) return;
        seen = true;
        Console.WriteLine("smoke: input key W");
    }
}
