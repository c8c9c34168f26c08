/*
 * Measures what each shader term and each way of presenting the image costs, by replaying every
 * recorded game frame through all the candidates in turn. Run prepares the shaders and images,
 * then for each frame steps the drive, draws the game once so that the recorder holds that frame,
 * and times one replay per candidate. A single index covers all candidates: 0 is raylib's default
 * shader, then come the shader variants, then the image passes, and the lists of times use the
 * same index. Once the loop ends, the times are sorted and each median is printed with its
 * difference from candidate 0.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using CityBus.Engine;
using CityBus.Engine.Raylib;
using static Raylib_cs.Raylib;

/// <summary>
/// Prices the surface shader's terms: after each game frame, the recorded frame is drawn again
/// through raylib's plain shader and through each variant in turn (one term added at a time), so
/// every variant sees the same frames under the same load. Prints one JSON line per variant with
/// its median and its cost over the plain shader.
/// </summary>
static class ShaderTerms
{
    /// <summary>
    /// The list is not one cumulative chain: from the fifth entry pixel light replaces vertex
    /// light, and the last three each add one term to "pixel light + fog". Price those three
    /// against that entry, not against the line above them.
    /// </summary>
    private static readonly (string Name, SurfaceTerms Terms)[] Variants =
    {
        ("bare (colour only)", SurfaceTerms.None),
        ("+ texture", SurfaceTerms.Texture),
        ("+ vertex light", SurfaceTerms.Texture | SurfaceTerms.VertexLight),
        ("+ vertex light + fog", SurfaceTerms.Texture | SurfaceTerms.VertexLight | SurfaceTerms.Fog),
        ("pixel light + fog", SurfaceTerms.Texture | SurfaceTerms.PixelLight | SurfaceTerms.Fog),
        ("pixel light + fog + specular", SurfaceTerms.Texture | SurfaceTerms.PixelLight | SurfaceTerms.Fog | SurfaceTerms.Specular),
        ("pixel light + fog + 2 lamps", SurfaceTerms.Texture | SurfaceTerms.PixelLight | SurfaceTerms.Fog | SurfaceTerms.Lights),
        ("pixel light + fog + sun shadow lookups", SurfaceTerms.Texture | SurfaceTerms.PixelLight | SurfaceTerms.Fog | SurfaceTerms.SunShadow),
    };

    /// <summary>
    /// Needs an open window, since it loads shaders and render textures, and a recorder already
    /// attached to draw, or there would be nothing to replay. The caller still owns draw, recorder
    /// and the window, and disposes of them afterwards.
    /// </summary>
    public static void Run(Runtime runtime, WindowedDraw draw, FrameRecorder recorder, Drive drive, int frames, int warm, int quality)
    {
        runtime.App.QualityLevel = quality;
        var shaders = new SurfaceShader[Variants.Length];
        var light = new SceneLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.One, new Vector3(0.45f), new Vector3(0.3f), new Vector3(0.75f, 0.85f, 0.93f));
        var lightPos = new Vector4[8];
        var lightColor = new Vector4[8];
        var lightDir = new Vector4[8];
        // Fills four of the eight slots, the count passed to SetLights below. Their x runs -30,
        // -10, 10, 30, and the direction's w alternates between -2 and 0.7.
        for (int i = 0; i < 4; i++)
        {
            lightPos[i] = new Vector4(i * 20f - 30f, 3f, 20f, 25f);
            lightColor[i] = new Vector4(1f, 0.9f, 0.7f, 1f);
            lightDir[i] = new Vector4(0, -1, 0, i % 2 == 0 ? -2f : 0.7f);
        }
        for (int v = 0; v < Variants.Length; v++)
        {
            // Light, fog, surface and lamps are set once here and stay fixed for the run; only the
            // camera position is renewed per frame.
            shaders[v] = new SurfaceShader(Variants[v].Terms);
            shaders[v].SetScene(light, 0.004f, 320f);
            shaders[v].SetSurface(Vector2.One, Vector2.Zero, CityBus.Engine.Color.Black, 0.5f);
            shaders[v].SetLights(lightPos, lightColor, lightDir, 4);
        }
        // Then the frame's other passes: drawn into an image at a scale and put on the screen, plainly or smoothed.
        var passes = new (string Name, float Scale, bool Smooth)[] { ("image at 1.0, plain copy", 1f, false), ("image at 1.0 + edge pass", 1f, true), ("image at 0.8 + edge pass", 0.8f, true), ("image at 0.7 + edge pass", 0.7f, true), ("image at 0.6, plain copy", 0.6f, false), ("image at 0.5, plain copy", 0.5f, false) };
        var present = new EdgeSmoothing();
        var images = new Raylib_cs.RenderTexture2D[passes.Length];
        for (int i = 0; i < passes.Length; i++)
        {
            // Sizes follow the 1280x720 window: scale 0.5 gives 640x360.
            images[i] = LoadRenderTexture((int)(1280 * passes[i].Scale), (int)(720 * passes[i].Scale));
            SetTextureFilter(images[i].Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        // 8 variants + 1 default shader + 6 passes = 15 candidates.
        int total = Variants.Length + 1 + passes.Length;
        var times = new List<double>[total];
        for (int i = 0; i < times.Length; i++) times[i] = new List<double>(frames);
        var sw = new Stopwatch();
        for (int f = 0; f < warm + frames && !WindowShouldClose(); f++)
        {
            // The game advances once per round, so all candidates replay the same recorded frame.
            drive.Step();
            BeginDrawing();
            draw.Draw(runtime);
            EndDrawing();
            // Rotate the order so no variant always runs right after the game's frame.
            for (int k = 0; k < total; k++)
            {
                // Frame 0 starts with candidate 0, frame 1 with candidate 1 and ends with 0; over
                // 15 frames each candidate takes each place once.
                int v = (k + f) % total;
                if (v > Variants.Length)
                {
                    // With 8 variants, index 9 is pass 0 and index 14 is pass 5.
                    int p = v - Variants.Length - 1;
                    sw.Restart();
                    BeginDrawing();
                    // The scene goes into the image first, and Present then stretches it over the
                    // whole window; the timer covers both steps and EndDrawing.
                    BeginTextureMode(images[p]);
                    recorder.Replay(images[p].Texture.Height, scaleTo: passes[p].Scale);
                    EndTextureMode();
                    present.Present(images[p].Texture, new Raylib_cs.Rectangle(0, 0, 1280, 720), passes[p].Smooth);
                    EndDrawing();
                    sw.Stop();
                    // Warm-up frames are drawn like the others, but their times are dropped.
                    if (f >= warm) times[v].Add(sw.Elapsed.TotalMilliseconds);
                    continue;
                }
                // Falls back to the origin when no object has the tag. The lookup and SetView come
                // before the timer starts, so they are not charged to the variant.
                var camera = runtime.FindWithTag("MainCamera")?.Transform.Position ?? Vector3.Zero;
                if (v > 0) shaders[v - 1].SetView(camera);
                sw.Restart();
                BeginDrawing();
                if (v == 0) recorder.Replay(GetRenderHeight());
                else recorder.Replay(GetRenderHeight(), shaders[v - 1].Shader);
                EndDrawing();
                sw.Stop();
                if (f >= warm) times[v].Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        // Median reads the middle element, so every list has to be sorted first.
        foreach (var t in times) t.Sort();
        double plain = Median(times[0]);
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["variant"] = "raylib default shader", ["median"] = plain, ["overPlain"] = 0.0, ["load"] = Load() }));
        for (int v = 0; v < Variants.Length; v++)
        {
            double m = Median(times[v + 1]);
            // Rounded again because subtracting two rounded medians can leave a long binary tail.
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["variant"] = Variants[v].Name, ["median"] = m, ["overPlain"] = Math.Round(m - plain, 3), ["load"] = Load() }));
            shaders[v].Dispose();
        }
        for (int p = 0; p < passes.Length; p++)
        {
            // The same offset as in the loop: pass p follows the default shader and all variants.
            // The difference can be negative, as a smaller image has fewer pixels to shade.
            double m = Median(times[Variants.Length + 1 + p]);
            Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object> { ["variant"] = "plain shader, " + passes[p].Name, ["median"] = m, ["overPlain"] = Math.Round(m - plain, 3), ["load"] = Load() }));
            UnloadRenderTexture(images[p]);
        }
        present.Dispose();
    }

    /// <summary>
    /// Takes the upper middle of an even count: index 2 of 4 values.
    /// </summary>
    private static double Median(List<double> sorted) => sorted.Count == 0 ? double.NaN : Math.Round(sorted[sorted.Count / 2], 3);

    /// <summary>
    /// The first field of /proc/loadavg is the one-minute average. It is read while printing, so it
    /// describes the end of the run and not a single variant.
    /// </summary>
    private static double Load() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
}
