namespace CityBus.Engine;

/// <summary>
/// Plain text lines, as the game writes them. Kept in a ring for tests and tools; echoed to
/// standard error and a file, where a line repeated frame after frame is folded into a count.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const int RingSize = 20000;

    /// <summary>Size at which the log file is started afresh; the one before is kept as "&lt;log&gt;.1".</summary>
    public const long DefaultMaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Lines written between attempts to reopen a log file that could not be written.</summary>
    public const int ReopenInterval = 1000;

    private readonly string[] ring = new string[RingSize];
    private readonly string? filePath;
    private readonly long maxFileBytes;
    private StreamWriter? file;
    private long fileBytes;
    private int linesSinceFailure;
    private readonly bool echo;
    private int next;
    private string? lastEchoed;
    private int repeats;

    public DebugLog(string? filePath = null, bool echoToConsole = false, long maxFileBytes = DefaultMaxFileBytes)
    {
        echo = echoToConsole;
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        if (filePath != null) OpenFile(report: true);
    }

    /// <summary>Whether lines currently reach the log file.</summary>
    public bool FileOpen => file != null;

    private void OpenFile(bool report)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath!));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = BoundedFile.CreatePrivate(filePath!, FileMode.Append);
            fileBytes = stream.CanSeek ? stream.Length : 0;
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file = null;
            if (report) Console.Error.WriteLine($"log file {filePath} cannot be opened: {e.Message}");
        }
    }

    /// <summary>Total number of lines written since start.</summary>
    public long Count { get; private set; }

    /// <summary>Raised for every line (tests, the autopilot).</summary>
    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        ring[next] = line;
        next = (next + 1) % RingSize;
        Count++;
        LineWritten?.Invoke(line);
        if (!echo && filePath == null) return;
        if (ReferenceEquals(line, lastEchoed) || line == lastEchoed)
        {
            repeats++;
            return;
        }
        FlushRepeats();
        lastEchoed = line;
        Emit(line);
    }

    /// <summary>Extra detail (stack traces) for the file only.</summary>
    public void WriteDetail(string text) => ToFile(text);

    private void FlushRepeats()
    {
        if (repeats > 0) Emit($"  (last line repeated {repeats} more times)");
        repeats = 0;
    }

    private void Emit(string line)
    {
        if (echo)
        {
            try { Console.Error.WriteLine(line); }
            catch (IOException) { } // a closed or full standard error must not stop the game
        }
        ToFile(line);
    }

    // A log that cannot be written (a full disk, /dev/full) never throws into the game: its
    // lines are dropped and the file is tried again every so often.
    private void ToFile(string text)
    {
        if (filePath == null) return;
        if (file == null)
        {
            if (++linesSinceFailure < ReopenInterval) return;
            linesSinceFailure = 0;
            OpenFile(report: false);
            if (file == null) return;
        }
        try
        {
            if (fileBytes > maxFileBytes) StartNewFile();
            file!.WriteLine(text);
            fileBytes += text.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { file?.Dispose(); } catch (Exception) { }
            file = null;
            linesSinceFailure = 0;
            if (echo)
            {
                try { Console.Error.WriteLine($"log file {filePath} cannot be written ({e.Message}); its lines are dropped until it can"); }
                catch (IOException) { }
            }
        }
    }

    private void StartNewFile()
    {
        file!.Dispose();
        file = null;
        try { File.Move(filePath!, filePath + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        OpenFile(report: false);
        if (file == null) throw new IOException("could not start a new log file");
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public List<string> Lines
    {
        get
        {
            var list = new List<string>();
            long n = Math.Min(Count, RingSize);
            int start = (int)((next - n + RingSize) % RingSize);
            for (int i = 0; i < n; i++) list.Add(ring[(start + i) % RingSize]);
            return list;
        }
    }

    public bool Contains(string line)
    {
        long n = Math.Min(Count, RingSize);
        for (int i = 0; i < n; i++)
            if (ring[i] == line) return true;
        return false;
    }

    public int CountOf(string line)
    {
        int c = 0;
        long n = Math.Min(Count, RingSize);
        for (int i = 0; i < n; i++)
            if (ring[i] == line) c++;
        return c;
    }

    public bool Any(Func<string, bool> predicate)
    {
        long n = Math.Min(Count, RingSize);
        for (int i = 0; i < n; i++)
            if (predicate(ring[i])) return true;
        return false;
    }

    public void Dispose()
    {
        FlushRepeats();
        try { file?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        file = null;
    }
}
