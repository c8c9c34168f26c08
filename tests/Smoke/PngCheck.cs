/*
 * Judges a picture file by its number of distinct colours and, when asked, by its size.
 * DistinctColours reads the pixels, Problem turns the numbers into a reason or null, and Report
 * turns that into one console line and an exit code of 0 or 1. SelfTest generates its own pictures
 * and passes them through Problem, so it exercises the same rules as a real check.
 */
using static Raylib_cs.Raylib;

namespace CityBus.Smoke;

/// <summary>Tells a real screenshot from a missing, unreadable or blank one (CPU only, no window).</summary>
internal static unsafe class PngCheck
{
    /// <summary>Number of distinct colours in the PNG, or −1 when it cannot be read.</summary>
    public static int DistinctColours(string path) => DistinctColours(path, out _, out _);

    public static int DistinctColours(string path, out int width, out int height)
    {
        // Set before any return, so a missing or empty file yields 0x0 along with the -1.
        width = height = 0;
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return -1;
        var image = LoadImage(path);
        width = image.Width;
        height = image.Height;
        if (image.Width <= 0 || image.Height <= 0) return -1;
        var colours = LoadImageColors(image);
        var seen = new HashSet<int>();
        int n = image.Width * image.Height;
        // Counting stops at 100000 colours, so a rich picture reports that cap instead of its true
        // number. Problem only compares the count with 0 and 2.
        for (int i = 0; i < n && seen.Count < 100000; i++)
        {
            var c = colours[i];
            // Alpha is left out, so pixels that differ only in opacity count as one colour. For
            // example (255, 0, 0) packs to 0xFF0000.
            seen.Add(c.R << 16 | c.G << 8 | c.B);
        }
        UnloadImageColors(colours);
        UnloadImage(image);
        return seen.Count;
    }

    public static int Report(string path, string? size = null)
    {
        var problem = Problem(path, size, out var summary);
        if (problem != null)
        {
            Console.Error.WriteLine($"smoke: FAIL {path} {problem}");
            return 1;
        }
        Console.WriteLine($"smoke: ok {path} {summary}");
        return 0;
    }

    /// <summary>Why the picture is not a real screenshot, or null when it is.</summary>
    public static string? Problem(string path, string? size, out string summary)
    {
        int n = DistinctColours(path, out int w, out int h);
        summary = $"is {w}x{h} with {n} colours";
        if (n < 0) return "is missing or not a PNG";
        if (n < 2) return "is blank (one colour)";
        if (size != null && size != $"{w}x{h}") return $"is {w}x{h}, expected {size}";
        return null;
    }

    public static int SelfTest(string dir)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Directory.CreateDirectory(dir);
        var blank = Path.Combine(dir, "blank.png");
        var image = GenImageColor(64, 48, new Raylib_cs.Color(30, 30, 30, 255));
        ExportImage(image, blank);
        UnloadImage(image);
        bool rejectsBlank = Problem(blank, null, out _) != null;
        bool rejectsMissing = Problem(Path.Combine(dir, "no-such.png"), null, out _) != null;
        var two = Path.Combine(dir, "two.png");
        // Two colours are the fewest that get past the blank test, and the wrong size 65x48 below
        // shows that the size comparison can also reject.
        image = GenImageChecked(64, 48, 8, 8, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
        ExportImage(image, two);
        UnloadImage(image);
        bool acceptsPicture = Problem(two, "64x48", out _) == null && Problem(two, "65x48", out _) != null;
        Console.WriteLine($"smoke: self-test rejects blank={rejectsBlank} missing={rejectsMissing}, accepts a picture of the right size only={acceptsPicture}");
        return rejectsBlank && rejectsMissing && acceptsPicture ? 0 : 1;
    }
}
