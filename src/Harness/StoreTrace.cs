using System.Security.Cryptography;
using CityBus.Engine;

namespace CityBus.Harness;

/// <summary>
/// The real file system, announcing every state the store is about to write (a hash of the
/// exact bytes) before any byte of it reaches the disk. A run killed at any moment therefore
/// leaves a store file whose hash was announced, or the file it started with.
/// </summary>
public sealed class StoreTrace : IStoreFileSystem
{
    public const string Prefix = "store-state ";

    private readonly TextWriter output;

    public StoreTrace(TextWriter output) => this.output = output;

    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public void WriteDurably(string path, byte[] bytes)
    {
        if (path.EndsWith(".tmp", StringComparison.Ordinal) && !path.Contains(".bak.", StringComparison.Ordinal))
        {
            output.WriteLine(Prefix + Hash(bytes));
            output.Flush();
        }
        RealStoreFileSystem.Instance.WriteDurably(path, bytes);
    }

    public bool Exists(string path) => RealStoreFileSystem.Instance.Exists(path);
    public long Length(string path) => RealStoreFileSystem.Instance.Length(path);
    public byte[] ReadAllBytes(string path) => RealStoreFileSystem.Instance.ReadAllBytes(path);
    public void Move(string from, string to, bool overwrite) => RealStoreFileSystem.Instance.Move(from, to, overwrite);
    public void Delete(string path) => RealStoreFileSystem.Instance.Delete(path);
    public void CreateDirectory(string path) => RealStoreFileSystem.Instance.CreateDirectory(path);
}
