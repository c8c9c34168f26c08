namespace CityBus.Engine;

/// <summary>File operations the store needs; tests swap in one that fails on purpose.</summary>
public interface IStoreFileSystem
{
    bool Exists(string path);
    long Length(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Writes the bytes and flushes them to the disk before returning.</summary>
    void WriteDurably(string path, byte[] bytes);

    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    void CreateDirectory(string path);
}

public sealed class RealStoreFileSystem : IStoreFileSystem
{
    public static readonly RealStoreFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);
    public long Length(string path) => new FileInfo(path).Length;
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, byte[] bytes)
    {
        using var fs = BoundedFile.CreatePrivate(path); // readable by the user only
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
