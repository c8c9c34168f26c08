/*
 * Plays the levels on frames stepped by the window. Start hooks FrameEnded and begins the first
 * level; AfterFrame then passes each frame to the current LevelRun. When that run finishes it is
 * reported and the next begins, until Finish prints the summary and quits the game.
 */
using System.Diagnostics;
using CityBus.Engine;

namespace CityBus.Content.Autopilot;

/// <summary>
/// The autopilot's level list played in the game window: one level after the other as the
/// window steps the runtime, a line per level, the summary, then the game quits with the exit
/// code a headless run would give.
/// </summary>
public sealed class AutopilotWatch
{
    private readonly Runtime runtime;
    private readonly IReadOnlyList<(int Mode, int Level)> levels;
    private readonly TextWriter output;
    private readonly Stopwatch clock = new();
    private LevelRun? current;
    private int next;
    /// <summary>
    /// These flags only ever flip one way; a broken file gives exit code 2 even if other levels
    /// merely failed.
    /// </summary>
    private bool all = true, broken;
    private double gameSeconds;

    public AutopilotWatch(Runtime runtime, IReadOnlyList<(int Mode, int Level)> levels, TextWriter output)
    {
        this.runtime = runtime;
        this.levels = levels;
        this.output = output;
    }

    public bool Done { get; private set; }

    public void Start()
    {
        clock.Start();
        // Hooked before the first level begins, because BeginNext may reach Finish at once and
        // that must find the handler to remove.
        runtime.FrameEnded += AfterFrame;
        BeginNext();
    }

    private void BeginNext()
    {
        // A level can finish while beginning, for example when its file cannot be loaded; it is
        // reported and the loop moves on without waiting for a frame.
        while (next < levels.Count)
        {
            var (mode, level) = levels[next++];
            current = new LevelRun(runtime, mode, level);
            current.BeginWatched();
            if (!current.Finished) return;
            Report(current);
        }
        Finish();
    }

    private void AfterFrame()
    {
        if (Done || current == null) return;
        current.AfterFrame();
        if (!current.Finished) return;
        Report(current);
        BeginNext();
    }

    private void Report(LevelRun run)
    {
        var outcome = run.Outcome!;
        broken |= run.BrokenFile;
        // Counted in frames of 1/60 s, so 5400 frames add 90 s.
        gameSeconds += outcome.Frames * LevelRun.Frame;
        output.WriteLine(outcome.Line);
        if (!outcome.Completed) all = false;
        else if (!outcome.InTime) output.WriteLine($"  (only {outcome.TimeLeft:0.0} s of {outcome.Limit:0} s left)");
    }

    private void Finish()
    {
        Done = true;
        current = null;
        runtime.FrameEnded -= AfterFrame;
        output.WriteLine(AutopilotRunner.Summary(levels.Count, gameSeconds, clock.Elapsed.TotalSeconds));
        output.Flush();
        runtime.App.Quit(AutopilotRunner.ExitCode(all, broken));
    }
}
