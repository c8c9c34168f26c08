/*
 * Runs the two headless test sessions and reports them on the console. Monkey leaves the play to
 * MonkeyRun and prints its result, with replay details on failure. Drill steps its own runtime,
 * with CoinDrill as input and StoreTrace as the store's file system, so store activity passes
 * through the trace. Both return 0 for success and 1 for problems.
 */
using CityBus.Content;
using CityBus.Harness;
using CityBus.Engine;

namespace CityBus.App;

/// <summary>Headless test-harness modes: the long monkey session and the kill drill.</summary>
internal static class HarnessModes
{
    /// <summary>A seeded monkey over every scene for <paramref name="minutes"/> of game time; exit 1 on any problem.</summary>
    public static int Monkey(int seed, double minutes, string? storePath)
    {
        var started = DateTime.UtcNow;
        var result = MonkeyRun.Run(seed, minutes, storePath, line => Console.Error.WriteLine(line));
        double wall = (DateTime.UtcNow - started).TotalSeconds;
        Console.WriteLine($"monkey seed {seed}: {result.GameMinutes:0.0} game minutes in {wall:0.0} s wall, heap {result.HeapAfterWarmup / 1024} KiB after warm-up, {result.HeapAtEnd / 1024} KiB at the end, {(result.Passed ? "passed" : "FAILED")}");
        var perScene = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var c in result.Clicked)
        {
            // Entries carry the scene name before the first colon, so "Arena:Play" counts for
            // Arena. An entry without a colon would throw here.
            var scene = c[..c.IndexOf(':')];
            perScene[scene] = perScene.GetValueOrDefault(scene) + 1;
        }
        Console.WriteLine("distinct buttons clicked: " + string.Join(", ", perScene.Select(kv => $"{kv.Key} {kv.Value}")));
        if (result.Passed) return 0;
        foreach (var p in result.Problems) Console.WriteLine("problem: " + p);
        Console.WriteLine($"replay with: --monkey {seed} --minutes {minutes}; the last input before the failure:");
        foreach (var a in result.RecentActions) Console.WriteLine("  " + a);
        return 1;
    }

    /// <summary>
    /// Plays on with the monkey while earning and spending coins, printing every state the store
    /// writes, until killed or <paramref name="frames"/> have run.
    /// </summary>
    public static int Drill(int seed, LaunchOptions options)
    {
        var trace = new StoreTrace(Console.Out);
        // The drill's seed feeds the runtime, the coin drill and the choice of scenes, and takes
        // the place of options.Seed as RandomSeed.
        using var runtime = new Runtime(new RuntimeOptions
        {
            StorePath = options.StorePath,
            StoreFileSystem = trace,
            LogPath = options.LogPath,
            RandomSeed = seed,
        });
        runtime.App.Opener = null;
        var drill = new CoinDrill(seed);
        runtime.InputSource = drill;
        // One line starting with "Store:" is enough to print the whole log.
        if (runtime.Log.Any(l => l.StartsWith("Store:", StringComparison.Ordinal)))
            foreach (var l in runtime.Log.Lines) Console.WriteLine("log " + l);
        // Records the state found on opening, before Boot or any step can change it, and flushes
        // so the line is out even if the process is killed soon after.
        Console.WriteLine("store-opened " + StoreTrace.Hash(runtime.Store.Serialize()));
        Console.Out.Flush();
        GameScenes.Boot(runtime, options);
        var defs = runtime.Scenes.BuildList;
        var rng = new System.Random(seed);
        long limit = options.Frames ?? long.MaxValue;
        for (long i = 0; i < limit; i++)
        {
            // True at frames 899, 1799 and so on, which is every 15 game seconds at 60 steps a
            // second.
            if (i % 900 == 899) runtime.Scenes.Load(defs[rng.Next(defs.Count)].Name); // wander through every scene
            runtime.Step(1f / 60f);
            // Withdraws a quit made during play, so only the frame limit or a kill ends the loop.
            if (runtime.App.QuitRequested) runtime.App.CancelQuit();
        }
        Console.WriteLine($"drill: earned {drill.Earned}, spent {drill.Spent}, {drill.MenuPurchases} purchase(s) through the menu");
        // Exceptions the runtime caught and counted during play still make the drill fail.
        return runtime.UnhandledExceptionCount == 0 ? 0 : 1;
    }
}
