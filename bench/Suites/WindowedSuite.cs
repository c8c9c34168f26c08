using System.Diagnostics;
using System.Text.Json;

namespace CityBus.Bench;

/// <summary>
/// The game in its 1280x720 window over an autopilot drive, against a plain loop drawing as many
/// meshes in the same window, and the peak memory of that run and of the same drive headless.
/// Runs bench/Windowed as a child process, under Xvfb when there is no display.
/// </summary>
public sealed class WindowedSuite : IBenchSuite
{
    public string Name => "windowed";

    private const int Frames = 1200;

    public void Run(BenchReport report)
    {
        var root = RepoRoot();
        if (root == null) { Console.Error.WriteLine("  windowed: repository not found; skipped"); return; }
        var project = Path.Combine(root, "bench", "Windowed");
        if (Exec("dotnet", $"build \"{project}\" -c Release --nologo -v q", root, out _) != 0) { Console.Error.WriteLine("  windowed: build failed; skipped"); return; }
        var dll = Path.Combine(project, "bin", "Release", "net10.0", "citybus-windowed-bench.dll");

        if (Run(root, dll, "--headless", out var headless)) report.Add("peak memory (VmHWM), headless drive", headless["peakMiB"], "MiB", "", null);

        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string wrap = display ? "" : "xvfb-run -a -s \"-screen 0 1280x720x24\" ";
        foreach (var quality in new[] { -1, 0 })
        {
            var args = $"--frames {Frames}" + (quality >= 0 ? $" --quality {quality}" : "");
            if (!RunWrapped(root, wrap, dll, args, out var w)) continue;
            var label = quality >= 0 ? $"quality {w["quality"]}" : $"default quality {w["quality"]}";
            double target = 1000.0 / 60.0;
            report.Add($"windowed frame, {label}, median ({w["meshes"]} meshes, {w["uiElements"]} UI elements)", w["gameMedian"], "ms");
            report.Add($"windowed frame, {label}, p95", w["gameP95"], "ms");
            report.Add($"windowed frame, {label}, p99", w["gameP99"], "ms", "<= 16.7", w["gameP99"] <= target);
            report.Add($"  of which game step (median)", w["stepMedian"], "ms");
            report.Add($"  of which building draw calls (median)", w["submitMedian"], "ms");
            report.Add($"    3D view (median)", w["sceneMedian"], "ms");
            report.Add($"    UI (median)", w["uiMedian"], "ms");
            report.Add($"  of which finishing and presenting the frame (median)", w["presentMedian"], "ms");
            report.Add($"plain loop, same count, median", w["plainMedian"], "ms");
            report.Add($"plain loop, same count, p99", w["plainP99"], "ms");
            report.Add($"plain loop through the game's lit shader, median", w["plainLitMedian"], "ms");
            report.Add($"plain loop through the game's lit shader, p99", w["plainLitP99"], "ms");
            report.Add($"game / plain loop, median", w["gameMedian"] / w["plainMedian"], "x", "<= 1.2", w["gameMedian"] / w["plainMedian"] <= 1.2);
            report.Add($"game / plain loop, p99", w["gameP99"] / w["plainP99"], "x", "<= 1.2", w["gameP99"] / w["plainP99"] <= 1.2);
            report.Add($"peak memory (VmHWM), windowed, {label}", w["peakMiB"], "MiB", "<= 300", w["peakMiB"] <= 300);
        }
    }

    private static bool RunWrapped(string root, string wrap, string dll, string args, out Dictionary<string, double> values)
    {
        values = new();
        var (file, arguments) = wrap.Length == 0 ? ("dotnet", $"\"{dll}\" {args}") : ("bash", $"-c \"{wrap.Replace("\"", "\\\"")}dotnet '{dll}' {args}\"");
        if (Exec(file, arguments, root, out var output) != 0) { Console.Error.WriteLine("  windowed: run failed:\n" + output); return false; }
        return Parse(output, out values);
    }

    private static bool Run(string root, string dll, string args, out Dictionary<string, double> values)
    {
        values = new();
        return Exec("dotnet", $"\"{dll}\" {args}", root, out var output) == 0 && Parse(output, out values);
    }

    private static bool Parse(string output, out Dictionary<string, double> values)
    {
        values = new();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            if (!lines[i].StartsWith('{')) continue;
            values = JsonSerializer.Deserialize<Dictionary<string, double>>(lines[i]) ?? new();
            return true;
        }
        Console.Error.WriteLine("  windowed: no result in:\n" + output);
        return false;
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
