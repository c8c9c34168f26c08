using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using CityBus.Content.Traffic;
using CityBus.Engine;

namespace CityBus.Content.LevelFiles;

/// <summary>
/// Reads and checks level files. Anything missing, misspelt or unknown fails here with a
/// <see cref="LevelFileException"/> naming the file and the field, before a scene is built.
/// </summary>
public static class LevelLoader
{
    public const int LevelsPerMode = 11;

    /// <summary>Largest coordinate or size a level may use, in metres.</summary>
    public const float WorldLimit = 10_000f;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Largest level file read, in bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Loaded once per process; a level that cannot be played is remembered with its fault.
    private static readonly Dictionary<string, (LevelData? Data, LevelFileException? Fault)> cache = new();

    /// <summary>The folder holding levels/&lt;mode&gt;/&lt;index&gt;.json next to the program.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string PathOf(int mode, int index) => Path.Combine(LevelsFolder, mode.ToString(CultureInfo.InvariantCulture), index.ToString(CultureInfo.InvariantCulture) + ".json");

    public static LevelData Load(int mode, int index) =>
        TryLoad(mode, index, out var data, out var fault) ? data! : throw fault!;

    /// <summary>Loads one level; false with the fault (file and field) when it cannot be played.</summary>
    public static bool TryLoad(int mode, int index, out LevelData? data, out LevelFileException? fault)
    {
        var path = PathOf(mode, index);
        lock (cache)
        {
            if (cache.TryGetValue(path, out var known))
            {
                (data, fault) = known;
                return data != null;
            }
        }
        data = null;
        fault = null;
        var shown = $"levels/{mode}/{index}.json";
        // Bounded, and never opened without a length, so a FIFO or a device cannot hang the game.
        var read = BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out var why);
        if (read != FileFault.None) fault = new LevelFileException(shown, "(file)", read == FileFault.Missing ? "not found at " + path : why);
        else if (!System.Text.Unicode.Utf8.IsValid(bytes)) fault = new LevelFileException(shown, "(file)", "not UTF-8 text");
        else
        {
            var text = bytes.AsSpan(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0);
            try { data = Parse(System.Text.Encoding.UTF8.GetString(text), shown, mode, index); }
            catch (LevelFileException e) { fault = e; }
        }
        lock (cache) cache[path] = (data, fault);
        return data != null;
    }

    /// <summary>Parses and checks one level's text; <paramref name="file"/> is the name used in errors.</summary>
    public static LevelData Parse(string json, string file, int mode = 1, int index = 0)
    {
        LevelFile? raw;
        try
        {
            raw = JsonSerializer.Deserialize<LevelFile>(json, Options);
        }
        catch (JsonException e)
        {
            var field = (e.Path ?? "").TrimStart('$', '.');
            if (field.Length == 0) field = "(file)"; // the document itself is at fault
            var where = e.LineNumber is long line ? $" (line {line + 1})" : "";
            throw new LevelFileException(file, field, Plain(FirstSentence(e.Message)) + where, e);
        }
        if (raw == null) throw new LevelFileException(file, "(file)", "empty level");
        return new LevelChecker(file).Check(raw, mode, index);
    }

    // The serialiser names .NET types; a level author knows numbers, texts and true/false.
    private static string Plain(string message) => message
        .Replace("The JSON value could not be converted to ", "the value is not ", StringComparison.Ordinal)
        .Replace("System.Nullable`1[System.Single]", "a number", StringComparison.Ordinal)
        .Replace("System.Single", "a number", StringComparison.Ordinal)
        .Replace("System.Nullable`1[System.Boolean]", "true or false", StringComparison.Ordinal)
        .Replace("System.Boolean", "true or false", StringComparison.Ordinal)
        .Replace("System.String", "a text", StringComparison.Ordinal)
        .Replace(typeof(LevelFile).FullName!, "a level object", StringComparison.Ordinal);

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
