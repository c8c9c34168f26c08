using System.Text.Json;

namespace CityBus.Engine;

/// <summary>Where and how big the window was, so it comes back the same.</summary>
public sealed class WindowPlacement
{
    public const int MinWidth = 320, MinHeight = 180, MaxSize = 16384;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
}

/// <summary>
/// The platform's own choices, kept in a file beside the store and never in it: the graphics
/// quality, the on-screen control type, and the window's size, place and mode. A missing or
/// damaged file means defaults; it never stops the game.
/// </summary>
public sealed class PlatformSettings
{
    public const int FormatVersion = 1;
    public const long MaxFileBytes = 64 * 1024;

    public int Quality { get; set; } = 3;

    /// <summary>The control type's name as the vehicle package spells it; empty for its default.</summary>
    public string Control { get; set; } = "";
    public WindowPlacement Window { get; set; } = new();

    /// <summary>"store.json" keeps its platform settings in "store.settings.json" beside it.</summary>
    public static string PathFor(string storePath) => Path.ChangeExtension(storePath, ".settings.json");

    public static PlatformSettings Load(string path, DebugLog log)
    {
        var settings = new PlatformSettings();
        var fault = BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var why);
        if (fault == FileFault.Missing) return settings;
        if (fault != FileFault.None)
        {
            log.Write($"Settings: {path} {why}; using defaults");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            if (Int(root, "quality") is int q) settings.Quality = Math.Clamp(q, 0, 5);
            if (root.TryGetProperty("control", out var c) && c.ValueKind == JsonValueKind.String) settings.Control = c.GetString() ?? "";
            if (root.TryGetProperty("window", out var w) && w.ValueKind == JsonValueKind.Object)
            {
                var win = settings.Window;
                win.X = Int(w, "x");
                win.Y = Int(w, "y");
                win.Width = Math.Clamp(Int(w, "width") ?? win.Width, WindowPlacement.MinWidth, WindowPlacement.MaxSize);
                win.Height = Math.Clamp(Int(w, "height") ?? win.Height, WindowPlacement.MinHeight, WindowPlacement.MaxSize);
                win.FullScreen = w.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            log.Write($"Settings: {path} cannot be read ({e.Message}); using defaults");
            return new PlatformSettings();
        }
        return settings;
    }

    private static int? Int(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    /// <summary>Writes the file through a temporary one; false (and a log line) when it cannot be written.</summary>
    public bool Save(string path, DebugLog log)
    {
        var tmp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = BoundedFile.CreatePrivate(tmp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("format", FormatVersion);
                w.WriteNumber("quality", Quality);
                w.WriteString("control", Control);
                w.WriteStartObject("window");
                if (Window.X is int x) w.WriteNumber("x", x);
                if (Window.Y is int y) w.WriteNumber("y", y);
                w.WriteNumber("width", Window.Width);
                w.WriteNumber("height", Window.Height);
                w.WriteBoolean("fullScreen", Window.FullScreen);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings: could not write {path}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
