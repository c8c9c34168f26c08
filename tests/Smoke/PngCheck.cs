using static Raylib_cs.Raylib;

namespace CityBus.Smoke;

/// <summary>Tells a real screenshot from a missing, unreadable or blank one (CPU only, no window).</summary>
internal static unsafe class PngCheck
{
    /// <summary>Number of distinct colours in the PNG, or −1 when it cannot be read.</summary>
    public static int DistinctColours(string path) => DistinctColours(path, out _, out _);

    public static int DistinctColours(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return -1;
        var image = LoadImage(path);
        width = image.Width;
        height = image.Height;
        if (image.Width <= 0 || image.Height <= 0) return -1;
        var colours = LoadImageColors(image);
        var seen = new HashSet<int>();
        int n = image.Width * image.Height;
        for (int i = 0; i < n && seen.Count < 100000; i++)
        {
            var c = colours[i];
            seen.Add(c.R << 16 | c.G << 8 | c.B);
        }
        UnloadImageColors(colours);
        UnloadImage(image);
        return seen.Count;
    }

    public static int Report(string path, string? size = null)
    {
        int n = DistinctColours(path, out int w, out int h);
        if (n < 0)
        {
            Console.Error.WriteLine($"smoke: FAIL {path} is missing or not a PNG");
            return 1;
        }
        if (n < 2)
        {
            Console.Error.WriteLine($"smoke: FAIL {path} is blank (one colour)");
            return 1;
        }
        if (size != null && size != $"{w}x{h}")
        {
            Console.Error.WriteLine($"smoke: FAIL {path} is {w}x{h}, expected {size}");
            return 1;
        }
        Console.WriteLine($"smoke: ok {path} is {w}x{h} with {n} colours");
        return 0;
    }

    public static int SelfTest(string dir)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Directory.CreateDirectory(dir);
        var blank = Path.Combine(dir, "blank.png");
        var image = GenImageColor(64, 48, new Raylib_cs.Color(30, 30, 30, 255));
        ExportImage(image, blank);
        UnloadImage(image);
        bool rejectsBlank = Report(blank) != 0;
        bool rejectsMissing = Report(Path.Combine(dir, "no-such.png")) != 0;
        var two = Path.Combine(dir, "two.png");
        image = GenImageChecked(64, 48, 8, 8, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
        ExportImage(image, two);
        UnloadImage(image);
        bool acceptsPicture = Report(two) == 0;
        Console.WriteLine($"smoke: self-test rejects blank={rejectsBlank} missing={rejectsMissing}, accepts picture={acceptsPicture}");
        return rejectsBlank && rejectsMissing && acceptsPicture ? 0 : 1;
    }
}
