using CityBus.Content;
using CityBus.Engine;

namespace CityBus.Harness;

/// <summary>
/// A long seeded monkey session over every scene of the build list, headless. It checks what a
/// long play must keep true: no exception reaches the runtime, a scene load leaves no object of
/// the old scene alive, and the managed heap does not grow once warm.
/// </summary>
public sealed class MonkeyRun
{
    public sealed record Result(bool Passed, IReadOnlyList<string> Problems, double GameMinutes, long HeapAfterWarmup, long HeapAtEnd, IReadOnlyList<string> RecentActions)
    {
        /// <summary>Distinct "scene:button" pairs the monkey clicked.</summary>
        public IReadOnlyCollection<string> Clicked { get; init; } = Array.Empty<string>();
    }

    /// <summary>Longest visit to one scene before the next is loaded (20 s of play).</summary>
    public const long VisitFrames = 1200;

    /// <summary>How far the heap may drift above the warm round (scenes leave different amounts of garbage alive).</summary>
    public const double HeapSlack = 1.25;

    public static Result Run(int seed, double minutes, string? storePath = null, Action<string>? progress = null)
    {
        var problems = new List<string>();
        var options = new LaunchOptions { Headless = true, Offline = true, Seed = seed };
        using var runtime = new Runtime(new RuntimeOptions { StorePath = storePath, RandomSeed = seed });
        runtime.App.Opener = null;
        var monkey = new MonkeyInput(seed);
        runtime.InputSource = monkey;
        var previous = new List<SceneObject>();
        runtime.Scenes.Loaded += scene =>
        {
            for (int i = 0; i < previous.Count; i++)
                if (!previous[i].IsDestroyed && !IsKept(runtime, previous[i]))
                    problems.Add($"object '{previous[i].Name}' survived the load of {scene.Name}");
            previous.Clear();
        };
        GameScenes.Boot(runtime, options);

        var defs = runtime.Scenes.BuildList;
        long totalFrames = (long)(minutes * 60 * 60);
        // Short visits, so a long session goes round the whole build list many times.
        long perScene = Math.Clamp(totalFrames / defs.Count, 600, VisitFrames);
        long frames = 0;
        long heapWarm = 0, heapLatest = 0;
        var heapRounds = new List<long>();
        int sceneIndex = 0;
        while (frames < totalFrames && problems.Count == 0)
        {
            // Visit every scene in turn; the monkey wanders from there.
            var name = defs[sceneIndex % defs.Count].Name;
            bool roundStart = sceneIndex % defs.Count == 0 && sceneIndex >= 2 * defs.Count;
            sceneIndex++;
            Snapshot(runtime, previous);
            runtime.Scenes.Load(name);
            if (roundStart)
            {
                // The heap with the round's first scene freshly loaded, the same moment of every
                // round: the second round is warm, later rounds must not be above it.
                runtime.Step(1f / 60f);
                frames++;
                // Less the debug log's ring: it is bounded, but holds whatever lines came last.
                heapLatest = Heap() - LogRingBytes(runtime);
                heapRounds.Add(heapLatest / 1024);
                if (heapWarm == 0) heapWarm = heapLatest;
            }
            for (long f = 0; f < perScene && frames < totalFrames; f++, frames++)
            {
                if (runtime.Scenes.HasPendingLoad || f % 600 == 0) Snapshot(runtime, previous);
                runtime.Step(1f / 60f);
                if (runtime.App.QuitRequested) break; // the exit dialog's yes: go on in the next scene
                if (runtime.UnhandledExceptionCount > 0)
                {
                    problems.Add($"exception in scene {runtime.Scenes.ActiveName} at frame {frames}: " + LastException(runtime));
                    break;
                }
            }
            if (runtime.App.QuitRequested) ResetQuit(runtime);
            progress?.Invoke($"monkey: {frames / 3600.0:0.0} of {minutes:0} game minutes, scene {runtime.Scenes.ActiveName}");
        }
        long heapEnd = heapLatest;
        if (heapWarm > 0 && heapEnd > heapWarm * HeapSlack + 1024 * 1024)
            problems.Add($"managed heap grew from {heapWarm / 1024} KiB after warm-up to {heapEnd / 1024} KiB ({sceneIndex / defs.Count} rounds of the build list, {runtime.Log.Lines.Count} log lines held; KiB per round: {string.Join(" ", heapRounds)})");
        return new Result(problems.Count == 0, problems, frames / 3600.0, heapWarm, heapEnd, monkey.Actions.ToArray()) { Clicked = monkey.Clicked };
    }

    private static void Snapshot(Runtime runtime, List<SceneObject> into)
    {
        into.Clear();
        runtime.ForEachObject(o => into.Add(o));
    }

    private static bool IsKept(Runtime runtime, SceneObject o)
    {
        var root = o;
        while (root.Parent != null) root = root.Parent;
        var kept = runtime.Scenes.Kept;
        for (int i = 0; i < kept.Count; i++) if (kept[i] == root) return true;
        return false;
    }

    private static string LastException(Runtime runtime)
    {
        var lines = runtime.Log.Lines;
        for (int i = lines.Count - 1; i >= 0; i--) if (lines[i].StartsWith("Exception in ", StringComparison.Ordinal)) return lines[i];
        return "(no log line)";
    }

    private static void ResetQuit(Runtime runtime) => runtime.App.CancelQuit();

    private static long LogRingBytes(Runtime runtime)
    {
        long bytes = 0;
        var lines = runtime.Log.Lines;
        for (int i = 0; i < lines.Count; i++) bytes += 24 + 2L * lines[i].Length;
        return bytes;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
