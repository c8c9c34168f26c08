namespace CityBus.Engine;

/// <summary>
/// One running game per store: an exclusive lock on "&lt;store&gt;.lock", held while the store is
/// open. The system drops it when the process dies, so a killed game never leaves it behind.
/// Stores opened twice inside one process (tests, tools) share the lock.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private static readonly Dictionary<string, (FileStream File, int Users)> held = new(StringComparer.Ordinal);
    private readonly string path;
    private bool released;

    private StoreLock(string path) => this.path = path;

    /// <summary>Takes the lock; null when no lock file can be made (a read-only place).</summary>
    public static StoreLock? Take(string storePath, DebugLog log)
    {
        var path = storePath + ".lock";
        lock (held)
        {
            if (held.TryGetValue(path, out var h))
            {
                held[path] = (h.File, h.Users + 1);
                return new StoreLock(path);
            }
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                var file = new FileStream(path, options);
                held[path] = (file, 1);
                return new StoreLock(path);
            }
            catch (UnauthorizedAccessException e)
            {
                log.Write($"Store: cannot make the lock file {path} ({e.Message}); a second game on this store would not be noticed");
                return null;
            }
            catch (IOException) when (File.Exists(path))
            {
                throw new StoreRefusedException($"the store {storePath} is in use by another running game; close that game first or pass another --store");
            }
            catch (IOException e)
            {
                log.Write($"Store: cannot make the lock file {path} ({e.Message}); a second game on this store would not be noticed");
                return null;
            }
        }
    }

    public void Dispose() => Dispose(deleteFile: false);

    public void Dispose(bool deleteFile)
    {
        if (released) return;
        released = true;
        lock (held)
        {
            if (!held.TryGetValue(path, out var h)) return;
            if (h.Users > 1) { held[path] = (h.File, h.Users - 1); return; }
            held.Remove(path);
            if (deleteFile) try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            h.File.Dispose();
        }
    }
}
