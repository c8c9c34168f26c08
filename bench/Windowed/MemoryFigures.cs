using System.Globalization;
using System.Runtime.InteropServices;

namespace CityBus.Engine.Raylib;

/// <summary>
/// Where the process's memory is: resident now (anonymous part), the managed heap, what the C
/// allocator hands out and keeps free (the software GL driver's buffers live there), and the
/// meshes the renderer holds on the GPU.
/// </summary>
internal static partial class MemoryFigures
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 Info();

    public static string Line(WindowedDraw draw)
    {
        double rss = Status("VmRSS:"), anon = Status("RssAnon:");
        var gc = GC.GetGCMemoryInfo();
        string malloc;
        try
        {
            var m = Info();
            malloc = string.Create(CultureInfo.InvariantCulture, $"malloc in use {Mib(m.Uordblks + m.Hblkhd):F0} free {Mib(m.Fordblks):F0}");
        }
        catch (EntryPointNotFoundException) { malloc = "malloc ?"; }
        return string.Create(CultureInfo.InvariantCulture,
            $"rss {rss:F0} anon {anon:F0} allocated {Mib(GC.GetTotalAllocatedBytes()):F0} gcs {GC.CollectionCount(0)} managed {Mib(GC.GetTotalMemory(false)):F0} (committed {Mib(gc.TotalCommittedBytes):F0}) {malloc} meshes {draw.MeshesHeld} verts {draw.MeshVerticesHeld}");
    }

    private static double Mib(double bytes) => bytes / (1024.0 * 1024.0);

    private static double Status(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key, StringComparison.Ordinal)) return long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return -1;
    }
}
