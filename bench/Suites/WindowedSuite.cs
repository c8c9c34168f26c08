using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CityBus.Bench;

/// <summary>
/// The game in its 1280x720 window over an autopilot drive of each mode's busiest level, frame by
/// frame against the plain loop (the same draws through raylib's default shader), per offered
/// quality level, with the machine's load beside every figure; and the peak memory of the same
/// drive headless. Runs bench/Windowed as a child process per mode, under Xvfb when there is no display.
/// </summary>
public sealed class WindowedSuite : IBenchSuite
{
    public string Name => "windowed";

    /// <summary>Measured frames per side, per quality; set with --windowed-frames.</summary>
    public static int Frames { get; set; } = 400;

    public static string Qualities { get; set; } = "1,3,5";

    public void Run(BenchReport report)
    {
        var root = RepoRoot();
        if (root == null) { Console.Error.WriteLine("  windowed: repository not found; skipped"); return; }
        var project = Path.Combine(root, "bench", "Windowed");
        if (Exec("dotnet", $"build \"{project}\" -c Release --nologo -v q", root, out _) != 0) { Console.Error.WriteLine("  windowed: build failed; skipped"); return; }
        var dll = Path.Combine(project, "bin", "Release", "net10.0", "citybus-windowed-bench.dll");

        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string wrap = display ? "" : "xvfb-run -a -s \"-screen 0 1280x720x24\" ";
        var table = new StringBuilder();
        table.AppendLine();
        table.AppendLine("| mode/level | quality | game median ms | game p99 ms | plain median ms | plain p99 ms | ratio median | ratio p99 | frames > 33 ms game/plain | load 1-min start→end | draws | vertices | peak MiB | game alone median / p99 ms | load, game alone | peak MiB, game alone |");
        table.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---|---|---:|---:|---:|---|---|---:|");
        for (int mode = 1; mode <= 2; mode++)
        {
            if (!Run(root, "", dll, $"--mode {mode} --busiest", out var found) || found.Count == 0) continue;
            int level = (int)found[0]["level"];
            if (Run(root, "", dll, $"--mode {mode} --level {level} --headless --frames 600", out var h) && h.Count > 0)
                report.Add($"peak memory (VmHWM), headless drive, mode {mode}", h[0]["peakMiB"], "MiB", "<= 300", h[0]["peakMiB"] <= 300);
            if (!Run(root, wrap, dll, $"--mode {mode} --level {level} --frames {Frames} --quality {Qualities}", out var rows)) continue;
            // The same drive without the plain loop, as a player gets it: each game frame follows a game
            // frame, not a plain one that left the caches full of its own copies (the game's first
            // phase, the insets, took twice as long after a plain frame). Also the game's own peak
            // memory (the reference renderer's images and binned frames left out).
            var alone = new Dictionary<double, Dictionary<string, double>>();
            if (Run(root, wrap, dll, $"--mode {mode} --level {level} --frames {Frames} --quality {Qualities} --no-plain", out var gameOnly))
                foreach (var g in gameOnly) alone[g["quality"]] = g;
            foreach (var w in rows)
            {
                string label = $"m{mode} l{w["level"]} q{w["quality"]}";
                double ratioMedian = w["gameMedian"] / w["plainMedian"], ratioP99 = w["gameP99"] / w["plainP99"];
                string load = $"load {w["loadStart"]:0.#}→{w["loadEnd"]:0.#}";
                bool isDefault = (int)w["quality"] == 3;
                report.Add($"{label} game median ({load})", w["gameMedian"], "ms");
                report.Add($"{label} game p99, between plain frames ({load})", w["gameP99"], "ms", isDefault ? "<= 16.7 when quiet" : "", isDefault ? w["gameP99"] <= 16.7 : null);
                alone.TryGetValue(w["quality"], out var own);
                if (own != null)
                {
                    string ownLoad = $"load {own["loadStart"]:0.#}→{own["loadEnd"]:0.#}";
                    report.Add($"{label} game median, game frames alone ({ownLoad})", own["gameMedian"], "ms");
                    report.Add($"{label} game p99, game frames alone ({ownLoad})", own["gameP99"], "ms", isDefault ? "<= 16.7 when quiet" : "", isDefault ? own["gameP99"] <= 16.7 : null);
                }
                report.Add($"{label} plain loop median / p99 ({load})", w["plainMedian"], $"ms / {w["plainP99"]:0.##} ms");
                report.Add($"{label} game / plain, median", ratioMedian, "x", isDefault ? "<= 1.2" : "", isDefault ? ratioMedian <= 1.2 : null);
                report.Add($"{label} game / plain, p99", ratioP99, "x", isDefault ? "<= 1.2" : "", isDefault ? ratioP99 <= 1.2 : null);
                report.Add($"{label} frames over 33 ms, game / plain ({load})", w["gameOver33"], $"of {w["frames"]} (plain {w["plainOver33"]})");
                report.Add($"{label} peak memory (VmHWM), windowed with the plain loop", w["peakMiB"], "MiB");
                if (own != null) report.Add($"{label} peak memory (VmHWM), windowed, game frames alone", own["peakMiB"], "MiB", "<= 300", own["peakMiB"] <= 300);
                report.Add($"{label} game step / 3D view submit / UI submit (median)", w["stepMedian"], $"ms / {w["sceneSubmitMedian"]:0.##} ms / {w["uiMedian"]:0.##} ms");
                report.Add($"{label} drawing allocates", w["drawAllocBytesPerFrame"], "B/frame", "0 + changed texts");
                string ownCells = own == null ? "– | – | –"
                    : string.Create(CultureInfo.InvariantCulture, $"{own["gameMedian"]:0.0} / {own["gameP99"]:0.0} | {own["loadStart"]:0.0}→{own["loadEnd"]:0.0} | {own["peakMiB"]:0}");
                table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| m{mode} l{w["level"]} | {w["quality"]}{(isDefault ? " (default)" : "")} | {w["gameMedian"]:0.0} | {w["gameP99"]:0.0} | {w["plainMedian"]:0.0} | {w["plainP99"]:0.0} | {ratioMedian:0.00} | {ratioP99:0.00} | {w["gameOver33"]}/{w["plainOver33"]} of {w["frames"]} | {w["loadStart"]:0.0}→{w["loadEnd"]:0.0} | {w["draws"]} | {w["vertices"]} | {w["peakMiB"]:0} | {ownCells} |"));
            }
        }
        report.Tables.Add(table.ToString());
    }

    private static bool Run(string root, string wrap, string dll, string args, out List<Dictionary<string, double>> rows)
    {
        rows = new();
        var (file, arguments) = wrap.Length == 0 ? ("dotnet", $"\"{dll}\" {args}") : ("bash", $"-c \"{wrap.Replace("\"", "\\\"")}dotnet '{dll}' {args}\"");
        if (Exec(file, arguments, root, out var output) != 0) { Console.Error.WriteLine("  windowed: run failed:\n" + output); return false; }
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (line.StartsWith('{')) rows.Add(Numbers(line));
        if (rows.Count == 0) Console.Error.WriteLine("  windowed: no result in:\n" + output);
        return rows.Count > 0;
    }

    // The child's line also carries texts (the GC counts "gen0/gen1/gen2"); the table reads numbers.
    private static Dictionary<string, double> Numbers(string json)
    {
        var row = new Dictionary<string, double>();
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.Number) row[p.Name] = p.Value.GetDouble();
        return row;
    }

    private static int Exec(string file, string args, string dir, out string output)
    {
        var psi = new ProcessStartInfo(file, args) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) output += err.Result;
        return p.ExitCode;
    }

    private static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CityBus.slnx"))) return d.FullName;
        return null;
    }
}
