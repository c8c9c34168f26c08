/*
 * Checks the exit code and the error message a session ends with when its progress could or could
 * not be written. The test opens a store over a file system whose writes can be made to fail,
 * changes a value, disposes the store and then passes it to GameHost.Ended with the code the play
 * itself gave.
 */
using CityBus.Engine;

namespace CityBus.App.Tests;

public class SessionEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-end").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A failed save turns a successful 0 into 3, but a run that already failed with 2 keeps its 2.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 3)]
    [InlineData(true, 2, 2)]
    public void A_session_whose_progress_never_reached_the_disk_does_not_end_as_a_success(bool unwritable, int played, int exit)
    {
        var disk = new ReadOnlyPlace { Failing = unwritable };
        var store = PersistentStore.Open(Path.Combine(dir, "store.json"), new DebugLog(), disk);
        store.SetInt("totalGolds", 300);
        store.Dispose();
        var old = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try { Assert.Equal(exit, GameHost.Ended(store, played)); }
        finally { Console.SetError(old); }
        // The message must appear exactly when writing fails, also in the row where the exit code
        // stays 2.
        Assert.Equal(unwritable, capture.ToString().Contains("could not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Passes each call to the real file system and can refuse only WriteDurably, so opening the
    /// store works normally and the failure comes at the save.
    /// </summary>
    private sealed class ReadOnlyPlace : IStoreFileSystem
    {
        public bool Failing;
        private static RealStoreFileSystem Real => RealStoreFileSystem.Instance;
        public bool Exists(string path) => Real.Exists(path);
        public long Length(string path) => Real.Length(path);
        public byte[] ReadAllBytes(string path) => Real.ReadAllBytes(path);
        public void WriteDurably(string path, byte[] bytes)
        {
            if (Failing) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            Real.WriteDurably(path, bytes);
        }
        public void Move(string from, string to, bool overwrite) => Real.Move(from, to, overwrite);
        public void Delete(string path) => Real.Delete(path);
        public void CreateDirectory(string path) => Real.CreateDirectory(path);
    }
}
