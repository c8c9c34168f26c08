/*
 * Checks that DebugLog keeps working in memory when its file fails, and that the file on disk
 * stays bounded. Each test gets its own temporary folder, deleted by Dispose.
 */
namespace CityBus.Engine.Tests.Diagnostics;

public class DebugLogFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-log").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_log_that_cannot_be_written_never_throws_into_the_game()
    {
        // On Linux this device opens normally but every write to it fails for lack of space. Where
        // it does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var log = new DebugLog("/dev/full");
        for (int i = 0; i < 3 * DebugLog.ReopenInterval; i++) log.Write("line " + i); // reopened and failing again, quietly
        Assert.Equal(3 * DebugLog.ReopenInterval, log.Count);
        Assert.Contains("line 42", log.Lines);
    }

    [Fact]
    public void The_file_is_capped_and_one_older_file_is_kept()
    {
        var path = Path.Combine(dir, "log.txt");
        const long cap = 10_000;
        // About 85,000 characters go through a 10,000 byte cap, so the file rolls over several
        // times. The using block closes the log before the sizes are read.
        using (var log = new DebugLog(path, maxFileBytes: cap))
            for (int i = 0; i < 2000; i++) log.Write($"line {i} of the log, long enough to add up");
        Assert.InRange(new FileInfo(path).Length, 1, cap + 200);
        // At least the cap, because a file is only set aside once full; the 200 spare bytes allow
        // for the line that crosses the limit.
        Assert.InRange(new FileInfo(path + ".1").Length, cap, cap + 200);
        Assert.Equal(new[] { path, path + ".1" }, Directory.GetFiles(dir).Order());
        Assert.EndsWith("line 1999 of the log, long enough to add up", File.ReadAllText(path).TrimEnd());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_lines_in_memory()
    {
        using var log = new DebugLog(dir); // a folder
        log.Write("still here");
        Assert.False(log.FileOpen);
        Assert.Contains("still here", log.Lines);
    }
}
