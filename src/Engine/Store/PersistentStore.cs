using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CityBus.Engine;

/// <summary>
/// Integer and float values under text keys, kept between runs in a JSON file. Reads and writes
/// act on memory at once; the file is replaced (temporary file flushed, old file kept as .bak,
/// then renamed into place) at the end of every frame that changed something, so a crash loses
/// at most that frame.
/// </summary>
public sealed class PersistentStore : IDisposable
{
    public const int FormatVersion = 1;
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private readonly IStoreFileSystem fs;
    private bool dirty;
    private bool changedSinceFailure;
    private int callsSinceFailure;

    /// <summary>After a failed save, frames between retries when nothing else changes.</summary>
    public const int RetryInterval = 60;
    private bool writeFailureLogged;

    private PersistentStore(string? path, DebugLog log, IStoreFileSystem fs)
    {
        Path = path;
        this.log = log;
        this.fs = fs;
    }

    /// <summary>The live file, or null for a store that lives only in memory.</summary>
    public string? Path { get; }
    public string? BackupPath => Path == null ? null : Path + ".bak";
    public int SaveCount { get; private set; }
    public bool LastSaveFailed { get; private set; }

    public static PersistentStore InMemory(DebugLog log) => new(null, log, RealStoreFileSystem.Instance);

    public static PersistentStore Open(string path, DebugLog log, IStoreFileSystem? fileSystem = null)
    {
        var store = new PersistentStore(path, log, fileSystem ?? RealStoreFileSystem.Instance);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
        changedSinceFailure = true;
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        dirty = true;
        changedSinceFailure = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        dirty = true;
        changedSinceFailure = true;
    }

    public bool IsDirty => dirty;

    /// <summary>Writes the file when a value changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (!dirty) return;
        // A failed save is retried on the next change, or every so often, so progress reaches
        // the disk once it has room again without a write attempt every frame.
        if (LastSaveFailed && !changedSinceFailure && ++callsSinceFailure < RetryInterval) return;
        Save();
    }

    public void Save()
    {
        dirty = false;
        if (Path == null) return;
        var tmp = Path + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);
            fs.WriteDurably(tmp, Serialize());
            // Copy rather than move the old file to the backup, so a failed or interrupted
            // rename below never leaves the live file missing; the rename itself is atomic.
            if (fs.Exists(Path)) fs.WriteDurably(BackupPath!, fs.ReadAllBytes(Path));
            fs.Move(tmp, Path, overwrite: true);
            SaveCount++;
            LastSaveFailed = false;
            writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveFailed = true;
            dirty = true; // still to be written
            changedSinceFailure = false;
            callsSinceFailure = 0;
            // Keep playing from memory; try again on the next change.
            if (!writeFailureLogged)
            {
                log.Write($"Store: could not write {Path}: {e.Message}; progress is kept in memory");
                writeFailureLogged = true;
            }
            try { if (fs.Exists(tmp)) fs.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in floats) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (Path == null) return;
        if (TryLoadFile(Path, out var reason))
        {
            if (droppedValues == 0) return;
            // Readable, but some values are of the wrong type: those keys read as their
            // defaults; keep a copy of the file as it was and write a sound one.
            var copy = AsidePath();
            try { fs.WriteDurably(copy, fs.ReadAllBytes(Path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = "(could not copy it: " + e.Message + ")"; }
            log.Write($"Store: {Path} holds {droppedValues} value(s) of the wrong type ({droppedKeys}); kept a copy as {copy}; those keys start from defaults");
            dirty = true;
            return;
        }
        if (reason != null)
        {
            var aside = AsidePath();
            try { fs.Move(Path, aside, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not move it aside: " + e.Message + ")"; }
            bool fromBackup = TryLoadFile(BackupPath!, out _);
            log.Write($"Store: {Path} is unreadable ({reason}); kept it as {aside}; starting from {(fromBackup ? "the backup" : "defaults")}");
            dirty = fromBackup;
            return;
        }
        // No live file: a crash between the two renames leaves only the backup.
        if (fs.Exists(BackupPath!) && TryLoadFile(BackupPath!, out _))
        {
            log.Write($"Store: {Path} is missing; starting from the backup");
            dirty = true;
        }
    }

    private string AsidePath() => Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>Reads a store file; false with a null reason when it does not exist.</summary>
    private bool TryLoadFile(string path, out string? reason)
    {
        reason = null;
        try
        {
            if (!fs.Exists(path)) return false;
            long length = fs.Length(path);
            if (length == 0) { reason = "empty file"; return false; }
            if (length > MaxFileBytes) { reason = $"file too large ({length} bytes)"; return false; }
            var bytes = fs.ReadAllBytes(path);
            return Parse(bytes, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    private int droppedValues;
    private string droppedKeys = "";

    private void Drop(string key)
    {
        droppedValues++;
        if (droppedValues <= 5) droppedKeys = droppedKeys.Length == 0 ? key : droppedKeys + ", " + key;
    }

    private bool Parse(byte[] bytes, out string? reason)
    {
        reason = null;
        droppedValues = 0;
        droppedKeys = "";
        var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var newFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version))
            { reason = "no format number"; return false; }
            if (version > FormatVersion) { reason = $"format {version} is newer than this game understands ({FormatVersion})"; return false; }
            if (version < 1) { reason = $"unknown format {version}"; return false; }
            if (root.TryGetProperty("ints", out var intsEl) && intsEl.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in intsEl.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var iv)) newInts[p.Name] = iv;
                    else Drop(p.Name);
            }
            if (root.TryGetProperty("floats", out var floatsEl) && floatsEl.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in floatsEl.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var fv) && float.IsFinite(fv)) newFloats[p.Name] = fv;
                    else Drop(p.Name);
            }
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }
        catch (DecoderFallbackException e)
        {
            reason = "not text: " + e.Message;
            return false;
        }
        ints.Clear();
        floats.Clear();
        foreach (var kv in newInts) ints[kv.Key] = kv.Value;
        foreach (var kv in newFloats) floats[kv.Key] = kv.Value;
        return true;
    }

    public void Dispose()
    {
        if (dirty) Save();
    }
}
