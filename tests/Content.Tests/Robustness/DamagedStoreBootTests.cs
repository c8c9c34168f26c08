/*
 * Starts the game headless on store files laid out in a temporary directory and checks what play
 * makes of them. For each damaged file the expected outcome is not written by hand: the same boot
 * is run on a clean file for the same number of frames, and the two serialized stores must match.
 * A second test swaps in a disk that can fail on demand, drives changes through it frame by frame,
 * then heals it and opens the store again from the real file.
 */
using System.Text;
using CityBus.Engine;

namespace CityBus.Content.Tests.Robustness;

/// <summary>
/// The real game booted on a damaged store file: it must play on from the backup or from the
/// defaults exactly as a boot from that clean state would, keep the damaged bytes aside and say
/// so once in the log.
/// </summary>
public class DamagedStoreBootTests : IDisposable
{
    private const int BootFrames = 300; // through the start-up road and into the next scenes

    /// <summary>
    /// Older and Newer hold different golds, so the result shows which one play began from: 4321
    /// means the backup, 5000 the live file.
    /// </summary>
    private static readonly byte[] Older = Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"totalGolds\":4321,\"UnlockLevel\":3,\"v1\":1},\"floats\":{\"MusicSensitivity\":0.25}}");
    private static readonly byte[] Newer = Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"totalGolds\":5000,\"UnlockLevel\":4,\"v1\":1},\"floats\":{\"MusicSensitivity\":0.5}}");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no row sees files left by
    /// another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-boot").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Backup stands for Older, Defaults for no file at all, and Sound for the live file's own keys
    /// that have the right type.
    /// </summary>
    public enum From { Backup, Defaults, Sound }

    /// <summary>Name, live file bytes (null: absent), whether an older good backup exists, what play must start from.</summary>
    public static TheoryData<string, byte[]?, bool, From> Cases() => new()
    {
        { "missing, no backup", null, false, From.Defaults },
        { "missing after a crash between renames", null, true, From.Backup },
        { "0 bytes", Array.Empty<byte>(), true, From.Backup },
        { "0 bytes, no backup", Array.Empty<byte>(), false, From.Defaults },
        { "all zeros", new byte[512], true, From.Backup },
        { "truncated", Newer[..(Newer.Length / 2)], true, From.Backup },
        { "garbage", new byte[] { 0xff, 0xfe, 0x00, 0x7b, 0x22, 0xc3, 0x28, 0x0a }, true, From.Backup },
        { "unknown newer format", Encoding.UTF8.GetBytes("{\"format\":7,\"ints\":{\"totalGolds\":999999}}"), true, From.Backup },
        { "very large", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"pad\":\"" + new string('x', (int)PersistentStore.MaxFileBytes) + "\"}}"), true, From.Backup },
        // Keys of the wrong type read as their defaults; the sound keys of the same file are kept.
        { "wrong value types", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"totalGolds\":\"lots\",\"UnlockLevel\":4,\"v1\":true},\"floats\":{\"MusicSensitivity\":\"loud\"}}"), true, From.Sound },
    };

    /// <summary>
    /// What is left of the wrong-types row once totalGolds, v1 and MusicSensitivity are dropped:
    /// only UnlockLevel 4.
    /// </summary>
    private static readonly byte[] SoundPartOfWrongTypes = Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"UnlockLevel\":4}}");

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)] // the 4 MB row must not be serialised for discovery
    public void Booting_on_a_damaged_store_plays_on_from_the_last_good_state(string name, byte[]? live, bool withBackup, From from)
    {
        var path = Path.Combine(dir, "store.json");
        if (withBackup) File.WriteAllBytes(path + ".bak", Older);
        if (live != null) File.WriteAllBytes(path, live);

        // The reference boots run for BootFrames too, so whatever play itself puts in the store is
        // on both sides of the comparison.
        byte[] expected = from switch
        {
            From.Backup => BootOn(Older),
            From.Sound => BootOn(SoundPartOfWrongTypes),
            _ => BootOn(null),
        };

        var (state, log, exceptions) = Boot(path);

        Assert.Equal(0, exceptions);
        Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(state));
        // What the next boot finds is what play had.
        Assert.Equal(Encoding.UTF8.GetString(state), Encoding.UTF8.GetString(PersistentStore.Open(path, new DebugLog()).Serialize()));
        int storeLines = 0;
        foreach (var l in log) if (l.StartsWith("Store:", StringComparison.Ordinal)) storeLines++;
        bool damaged = live != null;
        // A missing live file with a backup also earns one line, though there are no bytes to keep
        // aside; with neither file the log stays silent.
        bool anyNotice = damaged || withBackup;
        Assert.True((anyNotice ? 1 : 0) == storeLines, $"{name}: {storeLines} store lines in\n" + string.Join("\n", log));
        var aside = Directory.GetFiles(dir, "store.json.corrupt-*");
        if (damaged)
        {
            Assert.Single(aside);
            // Byte for byte: the file must be kept aside as it was found, even the wrong-types one
            // whose sound keys were used.
            Assert.Equal(live, File.ReadAllBytes(aside[0]));
        }
        else Assert.Empty(aside);
    }

    /// <summary>The store a boot from a clean file holding <paramref name="content"/> (or none) ends with.</summary>
    private byte[] BootOn(byte[]? content)
    {
        // A directory of its own keeps the reference's files out of the search for corrupt copies
        // in dir.
        var clean = Path.Combine(Directory.CreateTempSubdirectory("citybus-ref").FullName, "store.json");
        try
        {
            if (content != null) File.WriteAllBytes(clean, content);
            var (state, log, exceptions) = Boot(clean);
            Assert.Equal(0, exceptions);
            Assert.DoesNotContain(log, l => l.StartsWith("Store:", StringComparison.Ordinal));
            return state;
        }
        finally { Directory.Delete(Path.GetDirectoryName(clean)!, recursive: true); }
    }

    private static (byte[] State, List<string> Log, int Exceptions) Boot(string storePath, IStoreFileSystem? fs = null)
    {
        var options = new LaunchOptions { Headless = true, Offline = true, StorePath = storePath };
        using var runtime = new Runtime(new RuntimeOptions { StorePath = storePath, StoreFileSystem = fs });
        runtime.App.Opener = null;
        GameScenes.Boot(runtime, options);
        runtime.RunFrames(BootFrames);
        return (runtime.Store.Serialize(), new List<string>(runtime.Log.Lines), runtime.UnhandledExceptionCount);
    }

    /// <summary>Real files, with one kind of failure switched on while the fault lasts.</summary>
    private sealed class FaultyDisk : IStoreFileSystem
    {
        /// <summary>
        /// Null sends the calls to the real disk; the other values are the strings given by the
        /// theory below, compared as they stand.
        /// </summary>
        public string? Fault;
        private static RealStoreFileSystem Real => RealStoreFileSystem.Instance;
        public bool Exists(string path) => Real.Exists(path);
        public long Length(string path) => Real.Length(path);
        public byte[] ReadAllBytes(string path) => Real.ReadAllBytes(path);
        public void CreateDirectory(string path) => Real.CreateDirectory(path);
        public void Delete(string path) => Real.Delete(path);

        public void WriteDurably(string path, byte[] bytes)
        {
            // The rename fault takes the default branch: the bytes are written in full and the
            // failure comes later, in Move.
            switch (Fault)
            {
                case "full disk":
                    // Leaves at most the first 3 bytes behind, as a disk that fills up midway
                    // would; Min keeps the slice valid for shorter arrays.
                    File.WriteAllBytes(path, bytes[..Math.Min(bytes.Length, 3)]);
                    throw new IOException("No space left on device");
                case "flush":
                    // All the bytes arrive, yet the caller is told of a failure and must not put
                    // this file in the live one's place.
                    File.WriteAllBytes(path, bytes);
                    throw new IOException("Input/output error while flushing");
                default:
                    Real.WriteDurably(path, bytes);
                    break;
            }
        }

        public void Move(string from, string to, bool overwrite)
        {
            if (Fault == "rename" && from.EndsWith(".tmp", StringComparison.Ordinal)) throw new IOException("rename failed");
            Real.Move(from, to, overwrite);
        }
    }

    [Theory]
    [InlineData("flush")]
    [InlineData("rename")]
    [InlineData("full disk")]
    public void Failing_writes_during_play_leave_the_live_file_intact_and_are_caught_up_afterwards(string fault)
    {
        var path = Path.Combine(dir, "store.json");
        File.WriteAllBytes(path, Older);
        var disk = new FaultyDisk();
        using var runtime = new Runtime(new RuntimeOptions { StorePath = path, StoreFileSystem = disk });
        runtime.App.Opener = null;
        GameScenes.Boot(runtime, new LaunchOptions { Headless = true, Offline = true, StorePath = path });
        runtime.RunFrames(60);
        // Read after 60 frames rather than taken from Older, since the boot may have saved changes
        // of its own.
        var good = File.ReadAllBytes(path);

        disk.Fault = fault;
        for (int i = 1; i <= 120; i++)
        {
            runtime.Store.SetInt("totalGolds", 4321 + i); // a coin change every frame while the disk fails
            runtime.Step(1f / 60f);
            Assert.Equal(good, File.ReadAllBytes(path));
        }
        Assert.Equal(0, runtime.UnhandledExceptionCount);
        // Play goes on from memory: the last value set, 4441, is there though none of the 120
        // reached the live file.
        Assert.Equal(4321 + 120, runtime.Store.GetInt("totalGolds"));
        int failures = 0;
        foreach (var l in runtime.Log.Lines) if (l.StartsWith("Store: could not write", StringComparison.Ordinal)) failures++;
        Assert.Equal(1, failures); // once per failing spell, not once per frame

        disk.Fault = null;
        runtime.Store.SetInt("totalGolds", 7777);
        runtime.Step(1f / 60f);
        // The first runtime is still open here, so 7777 must have reached the disk in that one
        // Step and not on disposal.
        using var reread = new Runtime(new RuntimeOptions { StorePath = path });
        Assert.Equal(7777, reread.Store.GetInt("totalGolds"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}
