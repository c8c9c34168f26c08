using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CityBus.Content;
using CityBus.Content.Autopilot;
using CityBus.Engine;
using CityBus.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The windowed frame cost: the autopilot drives a level in the real window (step, 3D view, UI,
// present; no frame cap or vsync), then a plain loop draws as many meshes in the same window.
// Prints one JSON object. --headless runs the same drive without a window (for peak memory).
int frames = 1200, warm = 240, mode = 1, level = 3, quality = -1;
bool headless = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--mode": mode = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--quality": quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--headless": headless = true; break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 2;
    }
}

using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
runtime.App.Opener = null;
GameScenes.Boot(runtime, new LaunchOptions { Offline = true, Headless = headless, Scene = GameScenes.MainMenu });
if (quality >= 0) runtime.App.QualityLevel = quality;
var drive = new Drive(runtime, mode, level);

if (headless)
{
    for (int f = 0; f < warm + frames; f++) drive.Step();
    Print(new Dictionary<string, double> { ["peakMiB"] = PeakMiB(), ["frames"] = frames });
    return 0;
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.Msaa4xHint);
InitWindow(1280, 720, ApplicationServices.ProductName + " bench");
if (!IsWindowReady()) { Console.Error.WriteLine("no window"); return 2; }
SetTargetFPS(0);
var draw = new WindowedDraw();
var game = new List<double>(frames);
var steps = new List<double>(frames);
var submits = new List<double>(frames); // building the draw calls on the CPU
var presents = new List<double>(frames);
var scenes = new List<double>(frames);
var uis = new List<double>(frames); // the GPU (here: the software rasteriser) finishing the frame
double drawn = 0;
var sw = new Stopwatch();
for (int f = 0; f < warm + frames && !WindowShouldClose(); f++)
{
    sw.Restart();
    drive.Step();
    double stepped = sw.Elapsed.TotalMilliseconds;
    BeginDrawing();
    draw.Draw(runtime);
    double submitted = sw.Elapsed.TotalMilliseconds;
    EndDrawing();
    sw.Stop();
    if (f < warm) continue;
    game.Add(sw.Elapsed.TotalMilliseconds);
    steps.Add(stepped);
    submits.Add(submitted - stepped);
    scenes.Add(draw.SceneMs);
    uis.Add(draw.UiMs);
    presents.Add(sw.Elapsed.TotalMilliseconds - submitted);
    drawn += draw.Drawn;
}
int meshes = (int)Math.Round(drawn / Math.Max(1, game.Count));

// The plain loop: the same number of lit-free cube meshes, each its own draw call, plus the
// same count of UI rectangles, under a camera like the game's.
var cube = GenMeshCube(1, 1, 1);
var material = LoadMaterialDefault();
var camera = new Camera3D(new Vector3(0, 12, -20), new Vector3(0, 0, 30), Vector3.UnitY, 60f, CameraProjection.Perspective);
var plain = new List<double>(frames);
for (int f = 0; f < warm + frames && !WindowShouldClose(); f++)
{
    sw.Restart();
    BeginDrawing();
    ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
    BeginMode3D(camera);
    for (int m = 0; m < meshes; m++)
    {
        var at = Matrix4x4.CreateScale(2f, 3f, 2f) * Matrix4x4.CreateTranslation((m % 20 - 10) * 4f, 0, (m / 20) * 4f + 5f);
        DrawMesh(cube, material, Matrix4x4.Transpose(at));
    }
    EndMode3D();
    for (int u = 0; u < draw.UiElements; u++) DrawRectangle(10 + u % 30 * 40, 10 + u / 30 * 30, 36, 24, new Raylib_cs.Color(200, 200, 60, 200));
    EndDrawing();
    sw.Stop();
    if (f >= warm) plain.Add(sw.Elapsed.TotalMilliseconds);
}
// The same loop through the game's lit shader, with a surface set per draw as the game does:
// tells the shader's share of the gap from the rest of the game's drawing.
var lit = new LitShader();
var litMaterial = LoadMaterialDefault();
litMaterial.Shader = lit.Shader;
lit.SetScene(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.One, new CityBus.Engine.Color(0.35f, 0.35f, 0.4f), QualityProfile.For(runtime.App.QualityLevel), new CityBus.Engine.Color(0.6f, 0.7f, 0.8f), 0.004f);
var plainLit = new List<double>(frames);
for (int f = 0; f < warm + frames && !WindowShouldClose(); f++)
{
    sw.Restart();
    BeginDrawing();
    ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
    BeginMode3D(camera);
    lit.SetView(camera.Position);
    for (int m = 0; m < meshes; m++)
    {
        var at = Matrix4x4.CreateScale(2f, 3f, 2f) * Matrix4x4.CreateTranslation((m % 20 - 10) * 4f, 0, (m / 20) * 4f + 5f);
        lit.SetSurface(Vector2.One, Vector2.Zero, CityBus.Engine.Color.Black, false);
        DrawMesh(cube, litMaterial, Matrix4x4.Transpose(at));
    }
    EndMode3D();
    for (int u = 0; u < draw.UiElements; u++) DrawRectangle(10 + u % 30 * 40, 10 + u / 30 * 30, 36, 24, new Raylib_cs.Color(200, 200, 60, 200));
    EndDrawing();
    sw.Stop();
    if (f >= warm) plainLit.Add(sw.Elapsed.TotalMilliseconds);
}
lit.Dispose();
plainLit.Sort();
UnloadMesh(cube);
draw.Dispose();
CloseWindow();

game.Sort();
plain.Sort();
steps.Sort();
submits.Sort();
presents.Sort();
scenes.Sort();
uis.Sort();
Print(new Dictionary<string, double>
{
    ["frames"] = game.Count,
    ["quality"] = runtime.App.QualityLevel,
    ["meshes"] = meshes,
    ["uiElements"] = draw.UiElements,
    ["gameMedian"] = Pct(game, 0.5), ["gameP95"] = Pct(game, 0.95), ["gameP99"] = Pct(game, 0.99),
    ["stepMedian"] = Pct(steps, 0.5), ["submitMedian"] = Pct(submits, 0.5), ["presentMedian"] = Pct(presents, 0.5),
    ["sceneMedian"] = Pct(scenes, 0.5), ["uiMedian"] = Pct(uis, 0.5),
    ["plainLitMedian"] = Pct(plainLit, 0.5), ["plainLitP99"] = Pct(plainLit, 0.99),
    ["plainMedian"] = Pct(plain, 0.5), ["plainP95"] = Pct(plain, 0.95), ["plainP99"] = Pct(plain, 0.99),
    ["peakMiB"] = PeakMiB(),
});
return 0;

static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

static double PeakMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
    return -1;
}

static void Print(Dictionary<string, double> values) => Console.WriteLine(JsonSerializer.Serialize(values));

/// <summary>The autopilot on one level, started over whenever it ends.</summary>
sealed class Drive
{
    private readonly Runtime runtime;
    private readonly int mode, level;
    private LevelRun run;

    public Drive(Runtime runtime, int mode, int level)
    {
        (this.runtime, this.mode, this.level) = (runtime, mode, level);
        run = new LevelRun(runtime, mode, level);
        run.Begin();
    }

    public void Step()
    {
        if (run.Finished)
        {
            run = new LevelRun(runtime, mode, level);
            run.Begin();
        }
        run.Step();
    }
}
