/*
 * Opens stores from damaged, foreign, unreadable, linked or locked files and checks both the
 * values play starts with and the files left on disk. Each test prepares a live file, and often a
 * ".bak" beside it, in its own temporary directory before calling PersistentStore.Open. Damage is
 * copied aside and play goes on, from the backup if that is usable, while a file that can't be
 * judged a store makes Open throw StoreRefusedException. Two small file systems replace the real
 * one where a test must deny reads or watch writes.
 */
using System.Diagnostics;
using System.Text;

namespace CityBus.Engine.Tests.Store;

/// <summary>Store files an attacker or a broken disk could leave: never a crash, never lost progress.</summary>
public class HostileStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-hostile").FullName;
    private string Live => Path.Combine(dir, "store.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
    /// <summary>
    /// The coin count 4321 appears in no damaged file, so reading it proves that the value came
    /// from this backup or from an untouched live file.
    /// </summary>
    private static readonly byte[] Good = Bytes("{\"format\":1,\"ints\":{\"totalGolds\":4321},\"floats\":{}}");

    /// <summary>
    /// Says whether a loaded integer is acceptable. Only the coin count has a rule, not below zero,
    /// and every other key passes.
    /// </summary>
    private static bool CoinsSound(string key, int value) => key != "totalGolds" || value >= 0;

    /// <summary>Live file, whether a good backup sits beside it, the coins play starts with, whether the file is set aside.</summary>
    public static TheoryData<string, byte[], bool, int, bool> Damaged() => new()
    {
        { "invalid UTF-8 key", new byte[] { 0x7b, 0x22, 0x66, 0x6f, 0x72, 0x6d, 0x61, 0x74, 0x22, 0x3a, 0x31, 0x2c, 0x22, 0x69, 0x6e, 0x74, 0x73, 0x22, 0x3a, 0x7b, 0x22, 0xff, 0x22, 0x3a, 0x33, 0x7d, 0x7d }, true, 4321, true },
        { "invalid UTF-8 key, no backup", Bytes("{\"format\":1,\"ints\":{\"\\u00ff\":1}}").Concat(new byte[] { 0xff }).ToArray(), false, 0, true },
        { "byte-order mark", new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Bytes("{\"format\":1,\"ints\":{\"totalGolds\":777}}")).ToArray(), true, 777, false },
        { "repeated section", Bytes("{\"format\":1,\"ints\":{\"totalGolds\":5000},\"ints\":{\"totalGolds\":3}}"), true, 4321, true },
        { "duplicate key", Bytes("{\"format\":1,\"ints\":{\"totalGolds\":5000,\"totalGolds\":3}}"), true, 4321, true },
        { "negative coins", Bytes("{\"format\":1,\"ints\":{\"totalGolds\":-500,\"Level\":2}}"), true, 0, true },
        { "coins beyond int", Bytes("{\"format\":1,\"ints\":{\"totalGolds\":99999999999}}"), true, 0, true },
    };

    /// <summary>
    /// Damage to the structure or a repeated key rejects the whole file, so the backup's 4321 is
    /// used, or 0 without a backup. A single bad value, such as -500 coins, costs only that value:
    /// it reads as 0 even though a backup exists, and the file is still set aside. A byte-order
    /// mark is no damage, so 777 is read and nothing is set aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damage_is_kept_aside_and_play_goes_on(string name, byte[] live, bool backup, int coins, bool setAside)
    {
        if (backup) File.WriteAllBytes(Live + ".bak", Good);
        File.WriteAllBytes(Live, live);
        var log = new DebugLog();
        using (var store = PersistentStore.Open(Live, log, intCheck: CoinsSound))
            Assert.True(coins == store.GetInt("totalGolds"), name);
        // The name ends in a varying suffix, hence the pattern.
        var aside = Directory.GetFiles(dir, "store.json.corrupt-*");
        Assert.Equal(setAside ? 1 : 0, aside.Length);
        if (setAside)
        {
            // The copy must match the damaged file byte for byte, so that its contents can still
            // be recovered by hand.
            Assert.Equal(live, File.ReadAllBytes(aside[0]));
            // One damaged file may give only one log line with this prefix.
            Assert.Single(log.Lines, l => l.StartsWith("Store:", StringComparison.Ordinal));
        }
    }

    /// <summary>Files that must be refused and left exactly as they were.</summary>
    public static TheoryData<string, byte[]> NeverAStore() => new()
    {
        { "a text file", Bytes("shopping: milk, bread\n") },
        { "a script", Bytes("#!/bin/sh\necho hello\n") },
        { "a binary", new byte[] { 0x7f, 0x45, 0x4c, 0x46, 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(NeverAStore))]
    public void A_path_that_never_held_a_store_is_refused_and_left_untouched(string name, byte[] content)
    {
        File.WriteAllBytes(Live, content);
        var e = Assert.Throws<StoreRefusedException>(() => PersistentStore.Open(Live, new DebugLog()));
        Assert.Contains("not a game store", e.Message);
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(Live)), name);
        // The directory holds nothing but the original file, so a refused open leaves no lock,
        // backup or set-aside copy behind.
        Assert.Equal(new[] { Live }, Directory.GetFiles(dir));
    }

    [Fact]
    public void A_store_that_cannot_be_read_for_want_of_permission_is_refused_and_left_untouched()
    {
        File.WriteAllBytes(Live, Good);
        File.WriteAllBytes(Live + ".bak", Good);
        // A denied read says nothing about the contents, so it must not be handled as damage: the
        // backup isn't used in its place, and both files stay as they are.
        var e = Assert.Throws<StoreRefusedException>(() => PersistentStore.Open(Live, new DebugLog(), new DeniedReads()));
        Assert.Contains("permission", e.Message);
        Assert.Equal(Good, File.ReadAllBytes(Live));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_backup_is_never_replaced_by_defaults_that_came_from_a_failed_read()
    {
        // Both files break off in the middle of the JSON, so neither can be loaded and the store
        // starts from defaults.
        var badLive = Bytes("{\"format\":1,\"ints\":{\"totalGolds\":");
        var badBackup = Bytes("{\"format\":1,\"ints\":{\"totalGolds\":90");
        File.WriteAllBytes(Live, badLive);
        File.WriteAllBytes(Live + ".bak", badBackup);
        using (var store = PersistentStore.Open(Live, new DebugLog()))
        {
            // Saving moves the previous live file into the backup's place, so repeated saves would
            // wipe out the old backup if it had not been set aside first.
            for (int i = 0; i < 3; i++)
            {
                store.SetInt("totalGolds", 200 + i);
                store.Save();
            }
        }
        // The pattern matches copies of the live file and of the backup alike, and the contents
        // tell them apart.
        var kept = Directory.GetFiles(dir, "*.corrupt-*").Select(File.ReadAllBytes).ToList();
        Assert.Contains(kept, k => k.AsSpan().SequenceEqual(badLive));
        Assert.Contains(kept, k => k.AsSpan().SequenceEqual(badBackup));
    }

    [Fact]
    public void A_backup_alone_with_an_invalid_utf8_key_is_kept_aside_and_play_starts_from_defaults()
    {
        File.WriteAllBytes(Live + ".bak", new byte[] { 0x7b, 0x22, 0xff, 0x22, 0x3a, 0x31, 0x7d });
        var log = new DebugLog();
        using (var store = PersistentStore.Open(Live, log))
            Assert.Equal(0, store.GetInt("totalGolds"));
        // The set-aside name is built on the backup's own name, which tells it apart from a
        // damaged live file.
        Assert.Single(Directory.GetFiles(dir, "store.json.bak.corrupt-*"));
        Assert.Single(log.Lines, l => l.Contains("backup is unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_symlinked_store_is_written_through_its_link()
    {
        var target = Path.Combine(dir, "real", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, Good);
        var link = Path.Combine(dir, "store.json");
        // The link's target is relative, so it has to be resolved from the link's directory and
        // not from the process's current one.
        File.CreateSymbolicLink(link, Path.Combine("real", "progress.json"));
        using (var store = PersistentStore.Open(link, new DebugLog()))
        {
            Assert.Equal(4321, store.GetInt("totalGolds"));
            store.SetInt("totalGolds", 99);
            store.Save();
            // The second save gives the first one's file a chance to become the backup, which is
            // looked for beside the target below.
            store.SetInt("totalGolds", 98);
            store.Save();
        }
        // A save that moved its temporary file onto the link itself would leave a plain file here,
        // and LinkTarget would be null.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(98, PersistentStore.Open(target, new DebugLog()).GetInt("totalGolds"));
        Assert.True(File.Exists(target + ".bak"));
    }

    [Fact]
    public void Files_are_readable_by_the_user_only()
    {
        // Windows has no Unix file modes, so there the test returns without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var logPath = Path.Combine(dir, "log.txt");
        using (var log = new DebugLog(logPath))
        using (var store = PersistentStore.Open(Live, log))
        {
            log.Write("hello");
            store.SetInt("IsFirstTime", 1);
            store.Save();
            // Two saves are needed, because no backup exists until a live file has been replaced.
            store.SetInt("IsFirstTime", 0);
            store.Save();
        }
        foreach (var f in new[] { Live, Live + ".bak", logPath })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
    }

    [Fact]
    public void A_second_process_holding_the_store_makes_the_open_refuse_until_it_is_killed()
    {
        // The test needs the flock tool to hold the lock from another process, and passes without
        // checking where that is missing.
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/flock")) return;
        File.WriteAllBytes(Live, Good);
        // flock takes the lock and then runs sleep, which keeps it for up to 30 seconds unless
        // killed.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", new[] { Live + ".lock", "sleep", "30" }) { UseShellExecute = false })!;
        try
        {
            // Waits at most 100 * 50 ms = 5 seconds for the other process to take the lock.
            // Opening sooner could succeed and fail the test.
            for (int i = 0; i < 100 && !Held(); i++) Thread.Sleep(50);
            var e = Assert.Throws<StoreRefusedException>(() => PersistentStore.Open(Live, new DebugLog()));
            Assert.Contains("in use by another running game", e.Message);
            Assert.Equal(Good, File.ReadAllBytes(Live));
        }
        finally
        {
            // The sleep child inherits the locked file handle, so killing flock alone would leave
            // the lock held.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        for (int i = 0; i < 100 && Held(); i++) Thread.Sleep(50); // the killed tree's last member lets go
        // The lock file may still be there. What counts is whether a process holds it, so the open
        // succeeds without any clean-up.
        using var store = PersistentStore.Open(Live, new DebugLog());
        Assert.Equal(4321, store.GetInt("totalGolds"));
    }

    // Whether the lock is taken by someone else (the holder may need a moment to start).
    private bool Held()
    {
        // Tries to open the lock file for exclusive use, which fails with an IOException while
        // another process has it. The file is created if absent, and a successful probe lets go
        // again on return. It can't tell who holds the lock, so it is called only while this test
        // has no store open.
        try
        {
            using var probe = new FileStream(Live + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
    }

    [Fact]
    public void Each_process_writes_its_own_temporary_file_and_stale_ones_are_cleared()
    {
        // A temporary file carries the id of the process that wrote it. This one stands for a
        // leftover of another process and must be gone once the store is open.
        File.WriteAllBytes(Live + ".4242.tmp", Bytes("left by a killed game"));
        var seen = new List<string>();
        using (var store = PersistentStore.Open(Live, new DebugLog(), new Watching(seen)))
        {
            Assert.False(File.Exists(Live + ".4242.tmp"));
            store.SetInt("totalGolds", 1);
            store.Save();
        }
        // The temporary file is no longer there after the save, so its name is checked through the
        // recorded writes. Including the process id keeps two processes from writing to the same
        // temporary path.
        Assert.Contains($"{Live}.{Environment.ProcessId}.tmp", seen);
    }

    /// <summary>
    /// Passes everything on to the real file system except reading, which always throws. The files
    /// still exist and report a length, so only the read itself fails, whatever rights the test's
    /// user has.
    /// </summary>
    private sealed class DeniedReads : IStoreFileSystem
    {
        private static RealStoreFileSystem Real => RealStoreFileSystem.Instance;
        public bool Exists(string path) => Real.Exists(path);
        public long Length(string path) => Real.Length(path);
        public byte[] ReadAllBytes(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        public void WriteDurably(string path, byte[] bytes) => Real.WriteDurably(path, bytes);
        public void Move(string from, string to, bool overwrite) => Real.Move(from, to, overwrite);
        public void Delete(string path) => Real.Delete(path);
        public void CreateDirectory(string path) => Real.CreateDirectory(path);
    }

    /// <summary>
    /// Passes everything on to the real file system and notes the path of each durable write in the
    /// caller's list, before the write happens, so a failed write would be listed too.
    /// </summary>
    private sealed class Watching(List<string> written) : IStoreFileSystem
    {
        private static RealStoreFileSystem Real => RealStoreFileSystem.Instance;
        public bool Exists(string path) => Real.Exists(path);
        public long Length(string path) => Real.Length(path);
        public byte[] ReadAllBytes(string path) => Real.ReadAllBytes(path);
        public void WriteDurably(string path, byte[] bytes)
        {
            written.Add(path);
            Real.WriteDurably(path, bytes);
        }
        public void Move(string from, string to, bool overwrite) => Real.Move(from, to, overwrite);
        public void Delete(string path) => Real.Delete(path);
        public void CreateDirectory(string path) => Real.CreateDirectory(path);
    }
}
