/// <summary>
/// Where a frame's wall time went on a shared machine: from the kernel's per-thread scheduler
/// counters (/proc/self/task/N/schedstat: time on a CPU, time runnable but waiting for one), the
/// frame's own thread and the software rasteriser's threads. A slow frame whose rasteriser ran
/// as long as a median one but waited longer for a CPU was slowed by the machine, not by the game.
/// Read between frames, outside the timed part, through files kept open and one buffer: reading
/// must not allocate, or the bench's own garbage would start collections inside measured frames.
/// </summary>
internal sealed class ThreadWaits
{
    private readonly List<Microsoft.Win32.SafeHandles.SafeFileHandle> raster = new();
    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle? main;
    private readonly byte[] buffer = new byte[128];
    private long rasterRun, rasterWait, mainRun, mainWait;

    public ThreadWaits()
    {
        main = Open($"/proc/self/task/{Tid()}/schedstat");
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal) && Open(Path.Combine(dir, "schedstat")) is { } h) raster.Add(h);
            }
            catch (IOException) { }
        }
        Take(out rasterRun, out rasterWait, out mainRun, out mainWait);
    }

    /// <summary>Rasteriser threads found (0 on a hardware GL).</summary>
    public int RasterThreads => raster.Count;

    /// <summary>Milliseconds since the last call: rasteriser threads on CPU (summed) and waiting for one (summed), the frame's thread the same.</summary>
    public (double RasterRun, double RasterWait, double MainRun, double MainWait) Since()
    {
        Take(out long rr, out long rw, out long mr, out long mw);
        var d = ((rr - rasterRun) / 1e6, (rw - rasterWait) / 1e6, (mr - mainRun) / 1e6, (mw - mainWait) / 1e6);
        (rasterRun, rasterWait, mainRun, mainWait) = (rr, rw, mr, mw);
        return d;
    }

    private void Take(out long rr, out long rw, out long mr, out long mw)
    {
        rr = rw = 0;
        foreach (var f in raster)
        {
            Read(f, out long run, out long wait);
            rr += run;
            rw += wait;
        }
        Read(main, out mr, out mw);
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? Open(string path)
    {
        try { return File.OpenHandle(path); }
        catch (IOException) { return null; }
    }

    // "run_ns wait_ns slices\n", read afresh from the start of the file.
    private void Read(Microsoft.Win32.SafeHandles.SafeFileHandle? file, out long run, out long wait)
    {
        run = wait = 0;
        if (file == null) return;
        int n;
        try { n = RandomAccess.Read(file, buffer, 0); }
        catch (IOException) { return; }
        int at = 0;
        run = Number(buffer, n, ref at);
        wait = Number(buffer, n, ref at);
    }

    private static long Number(byte[] b, int n, ref int at)
    {
        while (at < n && (b[at] < '0' || b[at] > '9')) at++;
        long v = 0;
        while (at < n && b[at] >= '0' && b[at] <= '9') v = v * 10 + (b[at++] - '0');
        return v;
    }

    // The kernel's id of the calling thread.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int Tid();
}
