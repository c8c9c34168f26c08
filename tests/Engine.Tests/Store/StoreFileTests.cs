/*
 * Exercises how PersistentStore reads and writes its JSON file in a real temporary directory:
 * round trips, damaged or missing files, wrong value types and failing writes. The tests share one
 * pattern: open a store on the Live path, change and save values, then open a store on that path
 * again to see what reached the disk. Trouble is caused either by overwriting or deleting the file
 * between two opens, or by a FailingFileSystem whose FailOn switch makes one step throw. xUnit
 * constructs the class anew for each test case, so a case starts in an empty directory, which
 * Dispose then removes.
 */
using System.Text;

namespace CityBus.Engine.Tests.Store;

public class StoreFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-store").FullName;
    private string Live => Path.Combine(dir, "store.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var log = new DebugLog();
        var a = PersistentStore.Open(Live, log);
        a.SetInt("totalGolds", 300);
        a.SetFloat("MusicSensitivity", 0.5f);
        a.SaveIfChanged();
        // A second instance has to read the file, so the values below cannot come from the memory
        // of the first.
        var b = PersistentStore.Open(Live, log);
        Assert.Equal(300, b.GetInt("totalGolds"));
        Assert.Equal(0.5f, b.GetFloat("MusicSensitivity"));
        Assert.Equal(7, b.GetInt("missing", 7));
    }

    /// <summary>
    /// Each row pairs a label with the bytes that overwrite the live file. "newer format" and
    /// "array" are well-formed JSON, so parsing alone is not enough to accept a file. In "very
    /// large" the text value under "ints" is not what gets it rejected, since
    /// Wrong_value_types_read_as_defaults shows a file with such values still opens; what sets the
    /// row apart is its length.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "zeros", new byte[64] },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"totalGolds\":5") },
        { "garbage", Encoding.UTF8.GetBytes("\u00ff\u00fe not json at all") },
        { "newer format", Encoding.UTF8.GetBytes("{\"format\":99,\"ints\":{\"totalGolds\":1}}") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "very large", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"pad\":\"" + new string('x', 5 * 1024 * 1024) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)] // a 5 MB row: serialising it for discovery costs gigabytes
    public void Damaged_file_is_kept_aside_and_the_backup_is_used(string name, byte[] content)
    {
        var log = new DebugLog();
        var good = PersistentStore.Open(Live, log);
        // Two saves are needed because a save turns the previous live file into the backup. The
        // first leaves 111 live, the second moves 111 to the backup and puts 222 in its place, so
        // reading 111 later can only mean the backup was used.
        good.SetInt("totalGolds", 111);
        good.Save();
        good.SetInt("totalGolds", 222);
        good.Save(); // backup now holds 111
        File.WriteAllBytes(Live, content);

        var store = PersistentStore.Open(Live, log);
        Assert.Equal(111, store.GetInt("totalGolds"));
        Assert.Single(Directory.GetFiles(dir, "store.json.corrupt-*"));
        Assert.True(log.Any(l => l.Contains("unreadable")), name);
    }

    [Fact]
    public void Missing_live_file_after_a_crash_between_renames_starts_from_the_backup()
    {
        var log = new DebugLog();
        var a = PersistentStore.Open(Live, log);
        a.SetInt("Level", 4);
        a.Save();
        a.SetInt("Level", 5);
        a.Save();
        File.Delete(Live); // the crash window: old file renamed to .bak, new one not yet in place
        var b = PersistentStore.Open(Live, log);
        Assert.Equal(4, b.GetInt("Level"));
        // Nothing was set on this store, yet the call must write: a store opened from its backup
        // has to count as changed, or the live file would stay missing.
        b.SaveIfChanged();
        Assert.True(File.Exists(Live));
    }

    [Fact]
    public void No_file_at_all_reads_every_key_as_its_default_without_a_log_line()
    {
        var log = new DebugLog();
        var store = PersistentStore.Open(Live, log);
        Assert.Equal(0, store.GetInt("UnlockLevel"));
        Assert.Equal(0f, store.GetFloat("MusicSensitivity"));
        // A first start is a normal case, so opening without a file must not be reported the way a
        // damaged one is.
        Assert.Equal(0, log.Count);
    }

    [Fact]
    public void Wrong_value_types_read_as_defaults()
    {
        // One bad value must not cost the whole file: "v1" still reads 1 beside its unusable
        // neighbours. 2.5 is a number but no integer, and it reads as the default 0 rather than
        // being cut to 2.
        File.WriteAllText(Live, "{\"format\":1,\"ints\":{\"Level\":\"three\",\"Next\":2.5,\"v1\":1},\"floats\":{\"MusicSensitivity\":\"loud\"}}");
        var store = PersistentStore.Open(Live, new DebugLog());
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("Next"));
        Assert.Equal(1, store.GetInt("v1"));
        Assert.Equal(0f, store.GetFloat("MusicSensitivity"));
    }

    /// <summary>
    /// Forwards to the real file system except at the step named by FailOn. The field is looked at
    /// on each call, so a test can save a good file first and switch the failure on, or off again,
    /// with the same store.
    /// </summary>
    private sealed class FailingFileSystem : IStoreFileSystem
    {
        public string FailOn = "";
        public bool Exists(string path) => RealStoreFileSystem.Instance.Exists(path);
        public long Length(string path) => RealStoreFileSystem.Instance.Length(path);
        public byte[] ReadAllBytes(string path) => RealStoreFileSystem.Instance.ReadAllBytes(path);
        public void CreateDirectory(string path) => RealStoreFileSystem.Instance.CreateDirectory(path);
        public void Delete(string path) => RealStoreFileSystem.Instance.Delete(path);

        public void WriteDurably(string path, byte[] bytes)
        {
            if (FailOn == "disk full") throw new IOException("No space left on device");
            if (FailOn == "flush")
            {
                // Leaves the first half of the data behind before throwing, so the test also
                // covers a partly written file that must not be taken for a good one.
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                throw new IOException("flush failed");
            }
            RealStoreFileSystem.Instance.WriteDurably(path, bytes);
        }

        public void Move(string from, string to, bool overwrite)
        {
            // Just the move that starts from the .tmp file fails. Renaming the old live file to
            // the backup still works, so 500 has to stay readable even when the new file never
            // arrives.
            if (FailOn == "rename" && from.EndsWith(".tmp")) throw new IOException("rename failed");
            RealStoreFileSystem.Instance.Move(from, to, overwrite);
        }
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("flush")]
    [InlineData("rename")]
    public void Failed_write_keeps_the_last_good_file_readable(string failure)
    {
        var fs = new FailingFileSystem();
        var log = new DebugLog();
        var store = PersistentStore.Open(Live, log, fs);
        store.SetInt("totalGolds", 500);
        store.Save();
        fs.FailOn = failure;
        store.SetInt("totalGolds", 900);
        store.Save();
        Assert.True(store.LastSaveFailed);
        Assert.Equal(900, store.GetInt("totalGolds")); // play goes on from memory

        // Opened without the failing file system, so this shows what is really on disk, not what
        // the first store remembers.
        var reread = PersistentStore.Open(Live, new DebugLog());
        Assert.Equal(500, reread.GetInt("totalGolds"));
    }

    [Fact]
    public void A_value_whose_save_failed_reaches_the_disk_later_without_another_change()
    {
        var fs = new FailingFileSystem();
        var store = PersistentStore.Open(Live, new DebugLog(), fs);
        store.SetInt("totalGolds", 500);
        store.SaveIfChanged();
        fs.FailOn = "disk full";
        store.SetInt("totalGolds", 600);
        store.SaveIfChanged();
        Assert.True(store.LastSaveFailed);
        fs.FailOn = "";
        // After a failure the store does not need to retry on each call, but RetryInterval calls
        // must be enough for one retry. No value is set in between, so the failed save itself has
        // to keep 600 pending.
        for (int i = 0; i < PersistentStore.RetryInterval; i++) store.SaveIfChanged(); // frames go by
        Assert.False(store.LastSaveFailed);
        Assert.Equal(600, PersistentStore.Open(Live, new DebugLog()).GetInt("totalGolds"));

        // And a value still pending when the game quits is written then.
        fs.FailOn = "disk full";
        store.SetInt("totalGolds", 700);
        store.SaveIfChanged();
        fs.FailOn = "";
        // SaveIfChanged is not called again after the failure is lifted, which leaves Dispose as
        // the one step that can write 700.
        store.Dispose();
        Assert.Equal(700, PersistentStore.Open(Live, new DebugLog()).GetInt("totalGolds"));
    }
}
