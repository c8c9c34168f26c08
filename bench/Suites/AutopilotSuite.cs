/*
 * Plays levels 0 to 10 of modes 1 and 2 in one shared Runtime and reports speed and allocation for
 * each. Run first plays three levels untimed, then calls Measure per level, which begins a
 * LevelRun and steps it to its end. Speed covers the whole level, Begin and warm-up frames
 * included, while allocation covers only the window after the warm-up.
 */
using System.Diagnostics;
using CityBus.Content;
using CityBus.Content.Autopilot;
using CityBus.Engine;
using CityBus.Game.Level;
using Timer = CityBus.Game.Level.Timer;

namespace CityBus.Bench;

/// <summary>
/// Every level under the autopilot: how many times faster than real time it plays headless, and
/// the bytes allocated per frame while driving (after a warm-up, over at least 3,600 frames).
/// </summary>
public sealed class AutopilotSuite : IBenchSuite
{
    public string Name => "autopilot";

    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3600;

    public void Run(BenchReport report)
    {
        using var runtime = new Runtime();
        runtime.Scenes.SetBuildList(GameScenes.BuildList(new LaunchOptions { Headless = true, Offline = true }));
        // Untimed levels of both modes first, so the hot code is fully jitted before anything is measured.
        new LevelRun(runtime, 1, 0).Play();
        new LevelRun(runtime, 2, 0).Play();
        new LevelRun(runtime, 1, 3).Play();
        double slowest = double.MaxValue, worstBytes = 0;
        for (int mode = 1; mode <= 2; mode++)
        {
            for (int level = 0; level < 11; level++)
            {
                var (speed, bytes, textChanges, frames) = Measure(runtime, mode, level);
                slowest = Math.Min(slowest, speed);
                worstBytes = Math.Max(worstBytes, bytes);
                report.Add($"m{mode} l{level} speed", speed, "x real time", ">= 300", speed >= 300);
                report.Add($"m{mode} l{level} alloc", bytes, $"B/frame over {frames} frames ({textChanges} countdown text changes)", "0 + changed texts");
            }
        }
        report.Add("slowest level", slowest, "x real time", ">= 300", slowest >= 300);
        report.Add("most allocating level", worstBytes, "B/frame");
    }

    private static (double Speed, double Bytes, int TextChanges, long Frames) Measure(Runtime runtime, int mode, int level)
    {
        GC.Collect();
        var run = new LevelRun(runtime, mode, level);
        var clock = Stopwatch.StartNew();
        run.Begin();
        while (!run.Finished && run.Frames < WarmUpFrames) run.Step();

        string? lastText = null;
        int changes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long startFrame = run.Frames;
        // Counts at most 3,600 frames: a level that finishes sooner closes the window early, and
        // one that ends during the warm-up leaves it at zero, which Math.Max(1, measured) below
        // keeps out of the division.
        while (!run.Finished && run.Frames < startFrame + MeasuredFrames)
        {
            run.Step();
            var text = Timer.instance?.timertxt?.Text;
            // Compares references, so a new string with equal characters still counts as a change,
            // and so does the first text seen, because lastText starts as null.
            if (!ReferenceEquals(text, lastText)) { changes++; lastText = text; }
        }
        long measured = run.Frames - startFrame;
        long after = GC.GetAllocatedBytesForCurrentThread();
        while (!run.Finished) run.Step();
        clock.Stop();
        double gameSeconds = run.Frames * LevelRun.Frame;
        // Game seconds over wall seconds: 120 s of play done in 0.4 s gives 300.
        return (gameSeconds / clock.Elapsed.TotalSeconds, (after - before) / (double)Math.Max(1, measured), changes, measured);
    }
}
