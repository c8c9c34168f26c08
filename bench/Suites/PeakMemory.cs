namespace CityBus.Bench;

/// <summary>Peak resident memory of this process (VmHWM from /proc/self/status), in MiB; -1 when unknown.</summary>
public static class PeakMemory
{
    public static double MiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024.0;
        }
        catch (IOException) { }
        return -1;
    }
}
