using System.Globalization;

/// <summary>
/// Where a frame's wall time went on a shared machine: from the kernel's per-thread scheduler
/// counters (/proc/self/task/N/schedstat: time on a CPU, time runnable but waiting for one), the
/// frame's own thread and the software rasteriser's threads. A slow frame whose rasteriser ran
/// as long as a median one but waited longer for a CPU was slowed by the machine, not by the game.
/// Read between frames, outside the timed part.
/// </summary>
internal sealed class ThreadWaits
{
    private readonly List<string> raster = new();
    private readonly string main;
    private long rasterRun, rasterWait, mainRun, mainWait;

    public ThreadWaits()
    {
        main = $"/proc/self/task/{Tid()}/schedstat";
        foreach (var dir in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) raster.Add(Path.Combine(dir, "schedstat"));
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

    private static void Read(string file, out long run, out long wait)
    {
        run = wait = 0;
        try
        {
            var parts = File.ReadAllText(file).Split(' ');
            run = long.Parse(parts[0], CultureInfo.InvariantCulture);
            wait = long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
    }

    // The kernel's id of the calling thread.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int Tid();
}
