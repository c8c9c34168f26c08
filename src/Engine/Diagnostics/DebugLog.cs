namespace CityBus.Engine;

/// <summary>
/// Plain text lines, as the game writes them. Kept in a ring for tests and tools; echoed to
/// standard error and a file, where a line repeated frame after frame is folded into a count.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const int RingSize = 20000;

    private readonly string[] ring = new string[RingSize];
    private readonly StreamWriter? file;
    private readonly bool echo;
    private int next;
    private string? lastEchoed;
    private int repeats;

    public DebugLog(string? filePath = null, bool echoToConsole = false)
    {
        echo = echoToConsole;
        if (filePath != null)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log file {filePath} cannot be opened: {e.Message}");
            }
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
        if (!echo && file == null) return;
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
    public void WriteDetail(string text) => file?.WriteLine(text);

    private void FlushRepeats()
    {
        if (repeats > 0) Emit($"  (last line repeated {repeats} more times)");
        repeats = 0;
    }

    private void Emit(string line)
    {
        if (echo) Console.Error.WriteLine(line);
        file?.WriteLine(line);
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
        file?.Dispose();
    }
}
