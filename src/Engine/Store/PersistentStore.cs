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

    private PersistentStore(string? path, DebugLog log, IStoreFileSystem fs, Func<string, int, bool>? intCheck)
    {
        Path = path;
        this.log = log;
        this.fs = fs;
        this.intCheck = intCheck;
        file = path == null ? null : Resolve(path);
    }

    private readonly Func<string, int, bool>? intCheck;
    private readonly string? file;
    private StoreLock? storeLock;

    /// <summary>The store as named, or null for a store that lives only in memory.</summary>
    public string? Path { get; }

    /// <summary>The file actually written: a symlinked store is written through its link.</summary>
    public string? FilePath => file;
    public string? BackupPath => file == null ? null : file + ".bak";
    public int SaveCount { get; private set; }
    public bool LastSaveFailed { get; private set; }

    /// <summary>Why the last save failed, for the message at the end of a session.</summary>
    public string? LastSaveError { get; private set; }

    public static PersistentStore InMemory(DebugLog log) => new(null, log, RealStoreFileSystem.Instance, null);

    /// <summary>
    /// Opens the store file. <paramref name="intCheck"/> tells which stored integers are sound
    /// (a negative coin balance is damage). Throws <see cref="StoreRefusedException"/> for a file
    /// that must be left alone.
    /// </summary>
    public static PersistentStore Open(string path, DebugLog log, IStoreFileSystem? fileSystem = null, Func<string, int, bool>? intCheck = null)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new StoreRefusedException("the store path is empty");
        var store = new PersistentStore(path, log, fileSystem ?? RealStoreFileSystem.Instance, intCheck);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(store.file!));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        store.storeLock = StoreLock.Take(store.file!, log);
        try
        {
            store.RemoveStaleTemporaries();
            store.Load();
        }
        catch (StoreRefusedException)
        {
            // The file is left as it was found, lock file included.
            store.storeLock?.Dispose(deleteFile: true);
            throw;
        }
        return store;
    }

    private static string Resolve(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is FileSystemInfo target) return System.IO.Path.GetFullPath(target.FullName, System.IO.Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return path;
    }

    // Each process writes its own temporary files; with the lock held, any left over belong to
    // a game that was killed.
    private string TempPath(string of) => $"{of}.{Environment.ProcessId}.tmp";

    private void RemoveStaleTemporaries()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file!))!;
            var name = System.IO.Path.GetFileName(file!);
            if (!Directory.Exists(dir)) return;
            foreach (var t in Directory.EnumerateFiles(dir, name + "*.tmp"))
                if (fs.Exists(t)) fs.Delete(t);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        if (file == null) return;
        var tmp = TempPath(file);
        var bakTmp = TempPath(BackupPath!);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);
            fs.WriteDurably(tmp, Serialize());
            // The old file becomes the backup through a temporary copy and a rename, so neither a
            // full disk nor a crash ever leaves the live file missing or the backup half-written.
            if (fs.Exists(file))
            {
                fs.WriteDurably(bakTmp, fs.ReadAllBytes(file));
                fs.Move(bakTmp, BackupPath!, overwrite: true);
            }
            fs.Move(tmp, file, overwrite: true);
            SaveCount++;
            LastSaveFailed = false;
            LastSaveError = null;
            writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveFailed = true;
            LastSaveError = e.Message;
            dirty = true; // still to be written
            changedSinceFailure = false;
            callsSinceFailure = 0;
            // Keep playing from memory; try again on the next change.
            if (!writeFailureLogged)
            {
                log.Write($"Store: could not write {file}: {e.Message}; progress is kept in memory");
                writeFailureLogged = true;
            }
            foreach (var t in new[] { tmp, bakTmp })
                try { if (fs.Exists(t)) fs.Delete(t); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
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
        if (file == null) return;
        var live = ReadFile(file);
        if (live.Fault == FileFault.Denied)
            throw new StoreRefusedException($"the store {file} {live.Reason}; it was left untouched");
        if (live.Loaded)
        {
            if (droppedValues == 0) return;
            // Readable, but some values are of the wrong type or out of range: those keys read
            // as their defaults; keep a copy of the file as it was and write a sound one.
            var copy = AsidePath(file);
            try { fs.WriteDurably(copy, live.Bytes!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = "(could not copy it: " + e.Message + ")"; }
            log.Write($"Store: {file} holds {droppedValues} unusable value(s) ({droppedKeys}); kept a copy as {copy}; those keys start from defaults");
            dirty = true;
            return;
        }
        if (live.Fault == FileFault.Missing)
        {
            // No live file: a crash between the two renames leaves only the backup.
            var onlyBackup = ReadFile(BackupPath!);
            if (onlyBackup.Loaded)
            {
                log.Write($"Store: {file} is missing; starting from the backup");
                dirty = true;
            }
            else if (onlyBackup.Fault != FileFault.Missing)
                log.Write($"Store: {file} is missing and its backup is unreadable ({onlyBackup.Reason}); kept it as {SetAside(BackupPath!)}; starting from defaults");
            return;
        }
        var backup = ReadFile(BackupPath!);
        if (backup.Fault == FileFault.Missing && !LooksLikeAStore(live.Bytes))
            throw new StoreRefusedException($"{file} is not a game store (it does not begin with '{{' and has no .bak beside it); it was left untouched; pass another --store");
        var aside = SetAside(file);
        string from = "defaults";
        if (backup.Loaded) from = "the backup";
        // A backup that cannot be read either is kept aside too, so the defaults never replace it.
        else if (backup.Fault != FileFault.Missing) from = "defaults (the backup was unreadable too and is kept as " + SetAside(BackupPath!) + ")";
        log.Write($"Store: {file} is unreadable ({live.Reason}); kept it as {aside}; starting from {from}");
        dirty = backup.Loaded;
    }

    /// <summary>A file this game could have written: empty, or a JSON object.</summary>
    private static bool LooksLikeAStore(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0) return true;
        var span = StripBom(bytes);
        foreach (var b in span)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
            return b == (byte)'{';
        }
        return true;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;

    private string SetAside(string path)
    {
        var aside = AsidePath(path);
        try { fs.Move(path, aside, overwrite: true); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not move it aside: " + e.Message + ")"; }
    }

    private static string AsidePath(string path) => path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    private readonly record struct FileRead(bool Loaded, FileFault Fault, string Reason, byte[]? Bytes);

    /// <summary>Reads a store file into memory when it is sound.</summary>
    private FileRead ReadFile(string path)
    {
        byte[]? bytes = null;
        try
        {
            if (!fs.Exists(path)) return new(false, FileFault.Missing, "missing", null);
            long length = fs.Length(path);
            if (length == 0) return new(false, FileFault.NotRegular, "empty file", Array.Empty<byte>());
            if (length > MaxFileBytes) return new(false, FileFault.TooLarge, $"file too large ({length} bytes)", null);
            bytes = fs.ReadAllBytes(path);
            return Parse(bytes, out var reason) ? new(true, FileFault.None, "", bytes) : new(false, FileFault.Failed, reason!, bytes);
        }
        catch (UnauthorizedAccessException e)
        {
            return new(false, FileFault.Denied, "cannot be read for want of permission (" + e.Message + ")", null);
        }
        catch (IOException e)
        {
            return new(false, FileFault.Failed, e.Message, bytes);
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
        var text = StripBom(bytes);
        if (!System.Text.Unicode.Utf8.IsValid(text)) { reason = "not UTF-8 text"; return false; }
        var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var newFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            // A repeated section or key cannot be told right from wrong: the whole file is damage.
            var sections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
                if (!sections.Add(p.Name)) { reason = $"\"{p.Name}\" appears twice"; return false; }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version))
            { reason = "no format number"; return false; }
            if (version > FormatVersion) { reason = $"format {version} is newer than this game understands ({FormatVersion})"; return false; }
            if (version < 1) { reason = $"unknown format {version}"; return false; }
            if (root.TryGetProperty("ints", out var intsEl) && intsEl.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in intsEl.EnumerateObject())
                {
                    if (newInts.ContainsKey(p.Name) || newFloats.ContainsKey(p.Name)) { reason = $"key \"{p.Name}\" appears twice"; return false; }
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var iv) && (intCheck == null || intCheck(p.Name, iv))) newInts[p.Name] = iv;
                    else Drop(p.Name);
                }
            }
            if (root.TryGetProperty("floats", out var floatsEl) && floatsEl.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in floatsEl.EnumerateObject())
                {
                    if (newInts.ContainsKey(p.Name) || newFloats.ContainsKey(p.Name)) { reason = $"key \"{p.Name}\" appears twice"; return false; }
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var fv) && float.IsFinite(fv)) newFloats[p.Name] = fv;
                    else Drop(p.Name);
                }
            }
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidOperationException or ArgumentException)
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
        storeLock?.Dispose();
        storeLock = null;
    }
}
