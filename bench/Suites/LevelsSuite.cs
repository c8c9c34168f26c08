/*
 * Measures scene builds first, then a full autopilot drive of each level in modes 1 and 2, all in
 * one Runtime. Builds times a load plus one step through Build, while Run steps a LevelRun per
 * level and reads the clock and the allocation counter around single steps. Totals gathered over
 * the levels feed the closing rows for slowest level, allocation and physics cost. The warm-up
 * drives must come before the physics counters are sampled.
 */
using System.Diagnostics;
using CityBus.Content;
using CityBus.Content.Autopilot;
using CityBus.Content.LevelFiles;
using CityBus.Engine;

namespace CityBus.Bench;

/// <summary>
/// The real levels, headless: how fast the autopilot plays each one against real time, what a
/// driving frame allocates once warm, what one physics world step costs there, and how long
/// the menu and the level scenes take to build.
/// </summary>
public sealed class LevelsSuite : IBenchSuite
{
    public string Name => "levels";

    private const int WarmupFrames = 300;

    public void Run(BenchReport report)
    {
        using var rt = new Runtime(new RuntimeOptions { RandomSeed = 7 });
        rt.App.Opener = null;
        GameScenes.Boot(rt, new LaunchOptions { Headless = true, Offline = true, Scene = GameScenes.MainMenu });
        Builds(report, rt);

        long measuredFrames = 0;
        long measuredBytes = 0;
        double worstBytes = 0;
        string worstLevel = "";
        double slowest = double.MaxValue;
        string slowestLevel = "";
        // Warm up until tiered compilation has settled: the first few hundred seconds of play
        // otherwise run on unoptimised code and measure the JIT, not the game.
        for (int w = 0; w < 3; w++) { new LevelRun(rt, 1, w).Play(); new LevelRun(rt, 2, w).Play(); }
        long allocatingFrames = 0;
        // These counters run on for the life of the Runtime, so the start values are taken after
        // the warm-up drives and subtracted at the end.
        long physicsSteps0 = rt.PhysicsWorldSteps, physicsTicks0 = rt.PhysicsWorldTicks;
        for (int mode = 1; mode <= 2; mode++)
        {
            for (int level = 0; level < LevelLoader.LevelsPerMode; level++)
            {
                var run = new LevelRun(rt, mode, level);
                run.Begin();
                long frames = 0, bytes = 0, counted = 0;
                var sw = new Stopwatch();
                while (!run.Finished)
                {
                    // Read outside the stopwatch, so that the time of the counter calls stays out
                    // of the speed figure.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Start();
                    run.Step();
                    sw.Stop();
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    // The first 300 frames of a level are left out of the allocation figures only;
                    // their time still counts towards speed.
                    if (++frames > WarmupFrames)
                    {
                        if (used > 0) allocatingFrames++;
                        bytes += used;
                        counted++;
                    }
                }
                double speed = frames * LevelRun.Frame / sw.Elapsed.TotalSeconds;
                var name = $"mode {mode} level {level}";
                report.Add($"{name}: autopilot speed ({(run.Outcome!.Completed ? "completed" : "NOT completed")}, {frames * LevelRun.Frame:0} s of play)", speed, "x real time", ">= 300", speed >= 300);
                if (speed < slowest) (slowest, slowestLevel) = (speed, name);
                // A level that finishes within the warm-up has no counted frames and reports 0
                // instead of dividing by zero.
                double perFrame = counted == 0 ? 0 : bytes / (double)counted;
                if (perFrame > worstBytes) (worstBytes, worstLevel) = (perFrame, name);
                measuredFrames += counted;
                measuredBytes += bytes;
            }
        }
        report.Add($"slowest level ({slowestLevel})", slowest, "x real time", ">= 300", slowest >= 300);
        // Averaged over frames, not levels, so long levels weigh more. The target is checked on
        // the byte total, so a single allocated byte misses it.
        double overall = measuredBytes / (double)Math.Max(1, measuredFrames);
        report.Add($"allocated per driving frame, {measuredFrames} frames after warm-up", overall, "bytes", "0", measuredBytes == 0);
        report.Add("driving frames that allocated anything", allocatingFrames, "frames", "0", allocatingFrames == 0);
        // worstLevel is set only when a level averaged above zero bytes, so this row exists only
        // for a missed target and passes false outright.
        if (worstLevel.Length > 0) report.Add($"allocated per driving frame, worst level ({worstLevel})", worstBytes, "bytes", "0", false);
        long steps = rt.PhysicsWorldSteps - physicsSteps0;
        // Stopwatch ticks to milliseconds per step: at a frequency of 10,000,000, 30,000 ticks
        // over 10 steps are 3 ms, or 0.3 ms each.
        double ms = (rt.PhysicsWorldTicks - physicsTicks0) * 1000.0 / Stopwatch.Frequency / Math.Max(1, steps);
        report.Add($"physics world step in the levels ({steps} steps)", ms, "ms/step", "<= 0.3", ms <= 0.3);
        report.Add("peak memory (VmHWM), headless bench process", PeakMemory.MiB(), "MiB", "", null);
    }

    /// <summary>Scene load plus its first frame, warm (each scene built once before timing).</summary>
    private static void Builds(BenchReport report, Runtime rt)
    {
        var scenes = new[] { GameScenes.MainMenu, GameScenes.GameScene, GameScenes.GameScene2 };
        // This pass records the cold figure and also warms each scene for the timed pass below.
        foreach (var s in scenes) report.Add($"build \"{s}\", first time in the process (JIT, level files)", Build(rt, s), "ms");
        foreach (var s in scenes)
        {
            var times = new List<double>();
            int levels = s == GameScenes.MainMenu ? 1 : LevelLoader.LevelsPerMode;
            for (int level = 0; level < levels; level++)
            {
                // The level index is stored before the build, under a separate key for GameScene2;
                // the main menu is built with index 0 only.
                rt.Store.SetInt(s == GameScenes.GameScene2 ? "Level_scene2" : "Level", level);
                for (int r = 0; r < 3; r++) times.Add(Build(rt, s));
            }
            times.Sort();
            // Upper middle of the sorted times: the menu's three builds give index 1.
            double median = times[times.Count / 2], max = times[^1];
            report.Add($"build \"{s}\" (load + first frame), median of {times.Count}", median, "ms", "<= 50", median <= 50);
            report.Add($"build \"{s}\", slowest", max, "ms", "<= 50", max <= 50);
        }
    }

    private static double Build(Runtime rt, string scene)
    {
        // Clears the previous scene's garbage before the clock starts, so that less of its
        // collection falls into this build.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        rt.Scenes.LoadImmediately(scene);
        rt.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }
}
