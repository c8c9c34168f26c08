using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CityBus.Content;
using CityBus.Content.Autopilot;
using CityBus.Engine;
using CityBus.Engine.Raylib;
using static Raylib_cs.Raylib;

// The windowed frame cost. The autopilot drives a mode's busiest level in the real 1280x720 window
// (no frame cap, no vsync). Frames alternate: a game frame (step, 3D view, UI, present), then the
// plain loop, which draws exactly what the game's renderer drew in that frame (same meshes,
// transforms, views) through raylib's default shader at full resolution, plus the same UI. Load
// drift hits both sides alike, so the ratio holds on a busy machine. Prints one JSON line per
// quality level. --headless drives without a window (peak memory); --terms prices the lit
// shader's terms one by one against the same frames.
int frames = 600, warm = 90, mode = 1, level = -1;
var qualities = new List<int> { 1, 3, 5 };
bool headless = false, terms = false, busiest = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warm": warm = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--mode": mode = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--quality":
            qualities.Clear();
            foreach (var q in args[++i].Split(',')) qualities.Add(int.Parse(q, CultureInfo.InvariantCulture));
            break;
        case "--headless": headless = true; break;
        case "--terms": terms = true; break;
        case "--busiest": busiest = true; break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--mode 1|2] [--level N] [--quality 1,3,5] [--frames N] [--warm N] [--headless] [--terms] [--busiest]");
            return 2;
    }
}

using var runtime = new Runtime(new RuntimeOptions { RandomSeed = 7 });
runtime.App.Opener = null;
GameScenes.Boot(runtime, new LaunchOptions { Offline = true, Headless = true, Scene = GameScenes.MainMenu });
// Finding the busiest level builds every level once: run it on its own (--busiest) so that
// garbage does not count in the measured run's peak memory.
if (busiest)
{
    Print(new Dictionary<string, object> { ["mode"] = mode, ["level"] = Busiest(runtime, mode) });
    return 0;
}
if (level < 0) level = Busiest(runtime, mode);

if (headless)
{
    var drive = new Drive(runtime, mode, level);
    for (int f = 0; f < warm + frames * 2; f++) drive.Step();
    Print(new Dictionary<string, object> { ["mode"] = mode, ["level"] = level, ["peakMiB"] = PeakMiB(), ["frames"] = frames * 2 });
    return 0;
}

SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
InitWindow(1280, 720, ApplicationServices.ProductName + " bench");
if (!IsWindowReady()) { Console.Error.WriteLine("no window"); return 2; }
SetTargetFPS(0);
var draw = new WindowedDraw();
var recorder = new FrameRecorder();
draw.Recorder = recorder;

if (terms)
{
    ShaderTerms.Run(runtime, draw, recorder, new Drive(runtime, mode, level), frames, warm, qualities[0]);
    recorder.Dispose();
    draw.Dispose();
    CloseWindow();
    return 0;
}

foreach (int quality in qualities)
{
    runtime.App.QualityLevel = quality;
    var drive = new Drive(runtime, mode, level);
    var game = new List<double>(frames);
    var plain = new List<double>(frames);
    var ui = new List<double>(frames);
    var steps = new List<double>(frames);
    var sceneSubmit = new List<double>(frames);
    double load0 = LoadAverage();
    long vertices = 0, draws = 0, allocated = 0;
    var sw = new Stopwatch();
    for (int f = 0; f < warm + frames && !WindowShouldClose(); f++)
    {
        sw.Restart();
        drive.Step();
        double stepMs = sw.Elapsed.TotalMilliseconds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        BeginDrawing();
        draw.Draw(runtime);
        EndDrawing();
        sw.Stop();
        long drawAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
        double gameMs = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        BeginDrawing();
        recorder.Replay(GetRenderHeight());
        draw.DrawUi(runtime);
        EndDrawing();
        sw.Stop();
        if (f < warm) continue;
        game.Add(gameMs);
        plain.Add(sw.Elapsed.TotalMilliseconds);
        ui.Add(draw.UiMs);
        steps.Add(stepMs);
        allocated += drawAlloc;
        sceneSubmit.Add(draw.SceneMs);
        vertices += recorder.Vertices;
        draws += recorder.Draws;
    }
    double load1 = LoadAverage();
    int n = Math.Max(1, game.Count);
    int slowGame = Over(game, 33.3), slowPlain = Over(plain, 33.3);
    game.Sort();
    plain.Sort();
    ui.Sort();
    steps.Sort();
    sceneSubmit.Sort();
    Print(new Dictionary<string, object>
    {
        ["mode"] = mode, ["level"] = level, ["quality"] = quality, ["frames"] = game.Count,
        ["draws"] = draws / n, ["vertices"] = vertices / n, ["drawAllocBytesPerFrame"] = allocated / n,
        ["gameMedian"] = Pct(game, 0.5), ["gameP99"] = Pct(game, 0.99), ["gameOver33"] = slowGame,
        ["plainMedian"] = Pct(plain, 0.5), ["plainP99"] = Pct(plain, 0.99), ["plainOver33"] = slowPlain,
        ["uiMedian"] = Pct(ui, 0.5), ["stepMedian"] = Pct(steps, 0.5), ["sceneSubmitMedian"] = Pct(sceneSubmit, 0.5),
        ["loadStart"] = load0, ["loadEnd"] = load1,
        ["peakMiB"] = PeakMiB(),
    });
}
recorder.Dispose();
draw.Dispose();
CloseWindow();
return 0;

static int Over(List<double> values, double ms)
{
    int n = 0;
    foreach (var v in values) if (v > ms) n++;
    return n;
}

static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : Math.Round(sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))], 3);

static double PeakMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return Math.Round(long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0, 1);
    return -1;
}

static double LoadAverage()
{
    try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
    catch (IOException) { return -1; }
}

// The level of the mode with the most renderers switched on once it has started.
static int Busiest(Runtime runtime, int mode)
{
    int best = 0, most = -1;
    for (int l = 0; l <= 10; l++)
    {
        var run = new LevelRun(runtime, mode, l);
        run.Begin();
        for (int f = 0; f < 5; f++) run.Step();
        int count = 0;
        var scene = runtime.Scenes.Active;
        if (scene != null) foreach (var root in scene.Roots) count += CountRenderers(root);
        if (count > most) (best, most) = (l, count);
    }
    Console.Error.WriteLine($"mode {mode}: busiest level {best} ({most} renderers)");
    return best;
}

static int CountRenderers(SceneObject o)
{
    if (!o.ActiveInHierarchy) return 0;
    var r = o.GetComponent<MeshRenderer>();
    int n = r != null && r.IsActiveAndEnabled && r.Visible ? 1 : 0;
    for (int i = 0; i < o.Transform.ChildCount; i++) n += CountRenderers(o.Transform.GetChild(i).SceneObject);
    return n;
}

static void Print(Dictionary<string, object> values) => Console.WriteLine(JsonSerializer.Serialize(values));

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
