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
bool headless = false, terms = false, busiest = false, noPlain = false;
string? csv = null;
long ab = 0, abBase = 0;
int abBlock = 0;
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
        // The game's frames alone: the plain loop's own images and binned frames stay out of the peak memory.
        case "--no-plain": noPlain = true; break;
        case "--csv": csv = args[++i]; break;
        case "--ab": ab = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        // Probes on in every frame, the A/B probe on top of them (prices a part of what is left).
        case "--ab-base": abBase = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--ab-block": abBlock = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        // Pixels shaded per view (an occlusion query waits for each view): for A/B of pixel work, not of time.
        case "--fragments": SceneRenderer.CountFragments = true; break;
        // The main view's vertices and draws by what they belong to (top object, layer, near/far mesh).
        case "--kinds": SceneRenderer.Kinds = new DrawKinds(); break;
        case "--split": WindowedDraw.SplitVertices = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}; usage: [--mode 1|2] [--level N] [--quality 1,3,5] [--frames N] [--warm N] [--headless] [--terms] [--busiest] [--no-plain] [--csv PATH] [--ab BITS] [--ab-base BITS] [--ab-block N] [--fragments] [--kinds] [--split VERTICES]");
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

// As the game's window does: each level load ends with a compacting collection.
runtime.Scenes.CompactAfterLoad = true;
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
InitWindow(1280, 720, ApplicationServices.ProductName + " bench");
if (!IsWindowReady()) { Console.Error.WriteLine("no window"); return 2; }
SetTargetFPS(0);
var draw = new WindowedDraw();
var waits = new ThreadWaits();
var recorder = new FrameRecorder();
// The game itself records nothing: alone, its frames go without the plain loop's copy.
draw.Recorder = noPlain && !terms ? null : recorder;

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
    string memoryLoaded = MemoryFigures.Line(draw);
    string memoryWarm = "";
    long skyVertices0 = SkyDome.VerticesDrawn;
    var game = new List<double>(frames);
    var plain = new List<double>(frames);
    var ui = new List<double>(frames);
    var steps = new List<double>(frames);
    var sceneSubmit = new List<double>(frames);
    var rows = new List<FrameRow>(frames);
    var abPick = new Random(11);
    var abTimes = new[] { new List<double>(), new List<double>() };
    var abMain = new[] { new long[5], new long[5] };
    double load0 = LoadAverage();
    long vertices = 0, draws = 0, allocated = 0, sceneAllocated = 0, uiAllocated = 0, steadyAllocated = 0;
    int steadyFrames = 0;
    int gc0 = 0, gc1 = 0, gc2 = 0;
    var sw = new Stopwatch();
    for (int f = 0; f < warm + frames && !WindowShouldClose(); f++)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime0 = System.Runtime.JitInfo.GetCompilationTime();
        var jitMain0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        bool variant = ab != 0 && (abBlock > 0 ? f / abBlock % 2 == 1 : abPick.Next(2) == 1);
        // Listing: one frame in every 50 of the measured ones, so the lists sample the whole drive.
        if (ab == (int)RenderProbe.ListDraws) variant = f >= warm && (f - warm) % 50 == 10;
        if (variant && ab == (int)RenderProbe.ListDraws) Console.Error.WriteLine($"frame {f}");
        SceneRenderer.Probe = (RenderProbe)abBase | (variant ? (RenderProbe)ab : RenderProbe.None);
        long physSteps0 = runtime.PhysicsWorldSteps, physTicks0 = runtime.PhysicsWorldTicks;
        waits.Since();
        sw.Restart();
        drive.Step();
        double stepMs = sw.Elapsed.TotalMilliseconds;
        int physSteps = (int)(runtime.PhysicsWorldSteps - physSteps0);
        double physMs = (runtime.PhysicsWorldTicks - physTicks0) * 1000.0 / Stopwatch.Frequency;
        var mainBefore = f > warm && ab != 0 ? draw.MainTotals() : null;
        long before = GC.GetAllocatedBytesForCurrentThread(), uploads = draw.MeshUploads;
        BeginDrawing();
        draw.Draw(runtime);
        double beforePresent = sw.Elapsed.TotalMilliseconds;
        EndDrawing();
        sw.Stop();
        long drawAlloc = GC.GetAllocatedBytesForCurrentThread() - before;
        double gameMs = sw.Elapsed.TotalMilliseconds;
        var waited = waits.Since();
        var row = new FrameRow(gameMs, stepMs, draw.SceneMs, draw.UiMs, gameMs - beforePresent, draw.InsetsDrawn, draw.ShadowDrawn,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, 0, draw.MeshUploads != uploads)
        {
            Detail = draw.Detail, PartScale = draw.PartScale, PhysicsSteps = physSteps, PhysicsMs = physMs, Variant = variant,
            Jitted = (int)(System.Runtime.JitInfo.GetCompiledMethodCount() - jit0),
            JitMs = (System.Runtime.JitInfo.GetCompilationTime() - jitTime0).TotalMilliseconds,
            JitMainMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitMain0).TotalMilliseconds,
            RasterRunMs = waited.RasterRun, RasterWaitMs = waited.RasterWait, MainRunMs = waited.MainRun, MainWaitMs = waited.MainWait,
        };

        sw.Restart();
        if (!noPlain)
        {
            BeginDrawing();
            recorder.Replay(GetRenderHeight());
            draw.DrawUi(runtime);
            EndDrawing();
        }
        sw.Stop();
        if (f < warm) continue;
        if (f == warm)
        {
            draw.ResetViewStats();
            SceneRenderer.Kinds?.Clear();
            skyVertices0 = SkyDome.VerticesDrawn;
            memoryWarm = MemoryFigures.Line(draw);
        }
        row = row with { Plain = sw.Elapsed.TotalMilliseconds };
        abTimes[variant ? 1 : 0].Add(gameMs);
        if (mainBefore != null)
        {
            var mainAfter = draw.MainTotals();
            for (int k = 0; k < mainAfter.Length; k++) abMain[variant ? 1 : 0][k] += mainAfter[k] - mainBefore[k];
        }
        rows.Add(row);
        gc0 += row.Gen0; gc1 += row.Gen1; gc2 += row.Gen2;
        game.Add(gameMs);
        plain.Add(row.Plain);
        ui.Add(row.Ui);
        steps.Add(stepMs);
        allocated += drawAlloc;
        sceneAllocated += draw.SceneAllocated;
        if (draw.MeshUploads == uploads)
        {
            steadyAllocated += drawAlloc;
            steadyFrames++;
        }
        uiAllocated += draw.UiAllocated;
        sceneSubmit.Add(row.Scene);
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
    if (csv != null) FrameAttribution.WriteCsv(csv.Replace("{q}", quality.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal).Replace("{m}", mode.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), rows);
    Print(new Dictionary<string, object>
    {
        ["mode"] = mode, ["level"] = level, ["quality"] = quality, ["frames"] = game.Count,
        ["draws"] = draws / n, ["vertices"] = vertices / n, ["drawAllocBytesPerFrame"] = allocated / n, ["sceneAllocBytesPerFrame"] = sceneAllocated / n, ["uiAllocBytesPerFrame"] = uiAllocated / n,
        ["steadyAllocBytesPerFrame"] = steadyAllocated / Math.Max(1, steadyFrames), ["framesWithUploads"] = game.Count - steadyFrames,
        ["gameMedian"] = Pct(game, 0.5), ["gameP99"] = Pct(game, 0.99), ["gameOver33"] = slowGame,
        ["plainMedian"] = Pct(plain, 0.5), ["plainP99"] = Pct(plain, 0.99), ["plainOver33"] = slowPlain,
        ["uiMedian"] = Pct(ui, 0.5), ["stepMedian"] = Pct(steps, 0.5), ["sceneSubmitMedian"] = Pct(sceneSubmit, 0.5),
        ["gc"] = $"{gc0}/{gc1}/{gc2}",
        ["views"] = draw.ViewStats(),
        ["ab"] = ab == 0 ? "" : AbLine(abTimes),
        ["abMain"] = ab == 0 ? "" : AbMainLine(abMain, abTimes),
        ["abPhases"] = ab == 0 ? "" : AbPhaseLine(rows),
        ["slow"] = SlowFrames(rows, Pct(game, 0.95)),
        ["byInsets"] = ByInsets(rows),
        ["attribution"] = FrameAttribution.Table(rows, Pct(game, 0.95)),
        ["loadStart"] = load0, ["loadEnd"] = load1,
        ["peakMiB"] = PeakMiB(),
        ["memory"] = $"loaded: {memoryLoaded}; warm: {memoryWarm}; end: {MemoryFigures.Line(draw)}",
        ["mainKinds"] = SceneRenderer.Kinds == null ? "" : KindsLine(SceneRenderer.Kinds, game.Count, (SkyDome.VerticesDrawn - skyVertices0) / (double)n),
    });
}
recorder.Dispose();
draw.Dispose();
CloseWindow();
return 0;

// The main view's vertices per frame by kind, most first (the sky's are over every view that shows it).
static string KindsLine(DrawKinds kinds, int frames, double sky)
{
    var list = kinds.PerFrame(frames);
    var b = new System.Text.StringBuilder();
    double total = 0;
    foreach (var k in list) total += k.Vertices;
    b.Append(CultureInfo.InvariantCulture, $"total {total:F0} verts/frame; sky (all views) {sky:F0}");
    for (int i = 0; i < list.Count && i < 30; i++)
        b.Append(CultureInfo.InvariantCulture, $"; {list[i].Kind} {list[i].Vertices:F0}/{list[i].Draws:F1}");
    return b.ToString();
}

// What the frames at or over the 95th percentile have in common, beside all frames: mean step,
// 3D submit, UI and present; the share that redrew an inset or the shadow map; collections.
static string SlowFrames(List<FrameRow> rows, double p95)
{
    double[] all = new double[7], slow = new double[7];
    int na = 0, ns = 0;
    foreach (var r in rows)
    {
        Add(all, r);
        na++;
        if (r.Game >= p95) { Add(slow, r); ns++; }
    }
    return $"p95 {p95:F1} ms, {ns} frames: step {slow[0] / ns:F2} (all {all[0] / na:F2}), 3D {slow[1] / ns:F2} ({all[1] / na:F2}), ui {slow[2] / ns:F2} ({all[2] / na:F2}), present {slow[3] / ns:F2} ({all[3] / na:F2}), insets/frame {slow[4] / ns:F2} ({all[4] / na:F2}), shadow {slow[5] / ns:P0} ({all[5] / na:P0}), mesh uploads {slow[6] / ns:P0} ({all[6] / na:P0})";

    static void Add(double[] a, FrameRow r)
    {
        a[0] += r.Step; a[1] += r.Scene; a[2] += r.Ui; a[3] += r.Present; a[4] += r.Insets; a[5] += r.Shadow ? 1 : 0; a[6] += r.Uploaded ? 1 : 0;
    }
}

// Game frame median and p99 by the number of inset views drawn afresh in it.
static string ByInsets(List<FrameRow> rows)
{
    var parts = new List<string>();
    for (int k = 0; k <= 3; k++)
    {
        var t = new List<double>();
        foreach (var r in rows) if (r.Insets == k) t.Add(r.Game);
        if (t.Count == 0) continue;
        t.Sort();
        parts.Add($"{k}: {t.Count} frames {Pct(t, 0.5):F1}/{Pct(t, 0.99):F1}");
    }
    return string.Join("; ", parts);
}

// The main view per half: mean draws, vertices and decoration draws/vertices per frame.
static string AbMainLine(long[][] m, List<double>[] t)
{
    string Half(int h) { long n = Math.Max(1, t[h].Count); return $"draws {m[h][0] / n} verts {m[h][1] / n} decor {m[h][2] / n}/{m[h][3] / n}" + (m[h][4] > 0 ? $" px {m[h][4] / n}" : ""); }
    return $"A {Half(0)}  B {Half(1)}";
}

// This thread's own time per half (means): prepare, the full view, the insets, its time on a CPU.
static string AbPhaseLine(List<FrameRow> rows)
{
    string Half(bool v)
    {
        double prep = 0, full = 0, insets = 0, run = 0, raster = 0, parts = 0; int n = 0;
        foreach (var r in rows)
        {
            if (r.Variant != v) continue;
            prep += r.Detail.PrepareMs; full += r.Detail.FullMs; insets += r.Detail.InsetPhaseMs; run += r.MainRunMs; raster += r.RasterRunMs; parts += r.PartScale; n++;
        }
        n = Math.Max(1, n);
        return $"prepare {prep / n:F3} full {full / n:F3} insets {insets / n:F3} thread on cpu {run / n:F2} raster on cpu {raster / n:F1} part scale {parts / n:F2}";
    }
    return $"A {Half(false)}  B {Half(true)}";
}

static string AbLine(List<double>[] t)
{
    t[0].Sort(); t[1].Sort();
    string Half(List<double> h) => $"{h.Count} {Pct(h, 0.5):F2}/{Pct(h, 0.95):F2}/{Pct(h, 0.99):F2} >33 {Over(h, 33)}";
    return $"A {Half(t[0])}  B {Half(t[1])} (median/p95/p99)";
}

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

/// <summary>One measured game frame (milliseconds), what it redrew, and the plain frame after it.</summary>
readonly record struct FrameRow(double Game, double Step, double Scene, double Ui, double Present, int Insets, bool Shadow, int Gen0, int Gen1, int Gen2, double Plain, bool Uploaded = false)
{
    public FrameDetail Detail { get; init; }
    public int PhysicsSteps { get; init; }
    /// <summary>The main view's part length after the frame, in SplitVertices.</summary>
    public float PartScale { get; init; }
    public double PhysicsMs { get; init; }
    /// <summary>Ran with the A/B probe on.</summary>
    public bool Variant { get; init; }
    /// <summary>Methods compiled (or recompiled at a higher tier) during the frame, on any thread, and the time spent on it.</summary>
    public int Jitted { get; init; }
    public double JitMs { get; init; }
    /// <summary>The part of <see cref="JitMs"/> spent on the frame's own thread (tier-0 code made on first call).</summary>
    public double JitMainMs { get; init; }
    /// <summary>From the scheduler: the rasteriser's threads on a CPU and waiting for one (summed over threads), the frame's thread the same.</summary>
    public double RasterRunMs { get; init; }
    public double RasterWaitMs { get; init; }
    public double MainRunMs { get; init; }
    public double MainWaitMs { get; init; }
}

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
