using System.Diagnostics;
using CityBus.Engine;

namespace CityBus.Content.Autopilot;

/// <summary>Plays a list of levels one after the other and reports one line per level.</summary>
public static class AutopilotRunner
{
    /// <summary>
    /// Plays the levels in the game window, which steps the runtime itself: the same runs and
    /// report as <see cref="Run"/>, and the game quits with the same exit code after the last.
    /// </summary>
    public static AutopilotWatch Watch(Runtime runtime, IReadOnlyList<(int Mode, int Level)> levels, TextWriter output)
    {
        var watch = new AutopilotWatch(runtime, levels, output);
        watch.Start();
        return watch;
    }

    internal static string Summary(int levels, double gameSeconds, double wallSeconds) =>
        $"autopilot: {levels} level(s), {gameSeconds:0} s of play in {wallSeconds:0.0} s";

    internal static int ExitCode(bool all, bool broken) => broken ? 2 : all ? 0 : 1;

    /// <summary>Returns 0 when every level was completed, 2 when a level file cannot be played, 1 otherwise.</summary>
    public static int Run(Runtime runtime, IReadOnlyList<(int Mode, int Level)> levels, TextWriter output)
    {
        bool all = true, broken = false;
        var sw = Stopwatch.StartNew();
        double gameSeconds = 0;
        foreach (var (mode, level) in levels)
        {
            var run = new LevelRun(runtime, mode, level);
            var outcome = run.Play();
            broken |= run.BrokenFile;
            gameSeconds += outcome.Frames * LevelRun.Frame;
            output.WriteLine(outcome.Line);
            var report = Game.Traffic.DrivingReport.Instance;
            if (outcome.Completed && report != null)
                Console.Error.WriteLine($"  driving: {report.Stars} of 3 stars (red lights run {report.RedLightsRun}, collisions {report.Collisions}, turns signalled {report.SignalledTurns} of {report.Turns}, speeding {report.Speeding})");
            if (!outcome.Completed) all = false;
            else if (!outcome.InTime) output.WriteLine($"  (only {outcome.TimeLeft:0.0} s of {outcome.Limit:0} s left)");
        }
        output.WriteLine(Summary(levels.Count, gameSeconds, sw.Elapsed.TotalSeconds));
        return ExitCode(all, broken);
    }
}
