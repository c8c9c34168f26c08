using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using CityBus.Content.Traffic;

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

    private static readonly Dictionary<string, LevelData> cache = new();

    /// <summary>The folder holding levels/&lt;mode&gt;/&lt;index&gt;.json next to the program.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string PathOf(int mode, int index) => Path.Combine(LevelsFolder, mode.ToString(CultureInfo.InvariantCulture), index.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>Every level of a mode, in index order (loaded once per process).</summary>
    public static IReadOnlyList<LevelData> LoadMode(int mode)
    {
        var list = new LevelData[LevelsPerMode];
        for (int i = 0; i < LevelsPerMode; i++) list[i] = Load(mode, i);
        return list;
    }

    public static LevelData Load(int mode, int index)
    {
        var path = PathOf(mode, index);
        lock (cache)
        {
            if (cache.TryGetValue(path, out var known)) return known;
        }
        var shown = $"levels/{mode}/{index}.json";
        if (!File.Exists(path)) throw new LevelFileException(shown, "(file)", "not found at " + path);
        var data = Parse(File.ReadAllText(path), shown, mode, index);
        lock (cache) cache[path] = data;
        return data;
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
            throw new LevelFileException(file, field, FirstSentence(e.Message) + where, e);
        }
        if (raw == null) throw new LevelFileException(file, "(file)", "empty level");
        return new LevelChecker(file).Check(raw, mode, index);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
