namespace CityBus.Engine.Raylib;

/// <summary>
/// Where the UI font is looked for. Arial's metrics come first on every system (Arial on Windows
/// and macOS, Liberation Sans on Linux), so a text takes the same room everywhere; other plain
/// sans-serif faces follow. Only .ttf files: raylib cannot open a font collection.
/// </summary>
internal static class SystemFonts
{
    public static IReadOnlyList<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            return new[] { "arial.ttf", "segoeui.ttf", "verdana.ttf", "tahoma.ttf" }.Select(f => Path.Combine(dir, f)).ToArray();
        }
        if (OperatingSystem.IsMacOS())
        {
            return new[]
            {
                "/System/Library/Fonts/Supplemental/Arial.ttf",
                "/Library/Fonts/Arial.ttf",
                "/System/Library/Fonts/Supplemental/Verdana.ttf",
                "/System/Library/Fonts/Geneva.ttf",
            };
        }
        return new[]
        {
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
            "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/TTF/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        };
    }

    /// <summary>Folders searched for any sans-serif .ttf when no candidate exists.</summary>
    public static IReadOnlyList<string> Folders()
    {
        if (OperatingSystem.IsWindows()) return new[] { Environment.GetFolderPath(Environment.SpecialFolder.Fonts) };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Fonts", "/Library/Fonts" };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new[] { "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts") };
    }

    /// <summary>The first candidate that exists, else a regular sans-serif face from the folders, else any .ttf there.</summary>
    public static string? Find(IReadOnlyList<string> candidates, IReadOnlyList<string> folders)
    {
        foreach (var p in candidates)
            if (File.Exists(p)) return p;
        string? fallback = null;
        foreach (var folder in folders)
        {
            try
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                foreach (var f in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    var name = Path.GetFileName(f);
                    if (name.Contains("Sans", StringComparison.OrdinalIgnoreCase) && !name.Contains("Mono", StringComparison.OrdinalIgnoreCase)
                        && !name.Contains("Bold", StringComparison.OrdinalIgnoreCase) && !name.Contains("Oblique", StringComparison.OrdinalIgnoreCase)
                        && !name.Contains("Italic", StringComparison.OrdinalIgnoreCase)) return f;
                    fallback ??= f;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return fallback;
    }
}
