using System.Diagnostics;

namespace CityBus.Bench;

/// <summary>Timing and allocation helpers shared by the suites.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="body"/> <paramref name="iterations"/> times; returns (seconds per call, bytes per call).</summary>
    public static (double Seconds, double Bytes) PerCall(int iterations, Action body)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < iterations; i++) body();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalSeconds / iterations, (after - before) / (double)iterations);
    }
}
