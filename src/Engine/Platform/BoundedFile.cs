namespace CityBus.Engine;

/// <summary>Why a file could not be read.</summary>
public enum FileFault { None, Missing, Folder, NotRegular, TooLarge, Denied, Failed }

/// <summary>
/// Reads whole files of a bounded size. Devices, FIFOs and /proc files report a length of 0, so a
/// file with no length is refused before it is opened: opening a FIFO would block.
/// </summary>
public static class BoundedFile
{
    public static FileFault TryRead(string path, long maxBytes, out byte[] bytes, out string message)
    {
        bytes = Array.Empty<byte>();
        message = "";
        try
        {
            if (Directory.Exists(path)) { message = "is a folder"; return FileFault.Folder; }
            var info = new FileInfo(path);
            if (!info.Exists) { message = "file not found"; return FileFault.Missing; }
            if (info.Length == 0) { message = "is empty or not a regular file"; return FileFault.NotRegular; }
            if (info.Length > maxBytes) { message = $"is too large ({info.Length} bytes, at most {maxBytes})"; return FileFault.TooLarge; }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) { message = $"is too large (more than {maxBytes} bytes)"; return FileFault.TooLarge; }
            bytes = buffer.AsSpan(0, total).ToArray();
            return FileFault.None;
        }
        catch (UnauthorizedAccessException e)
        {
            message = "cannot be read (permission denied): " + e.Message;
            return FileFault.Denied;
        }
        catch (Exception e) when (e is IOException or System.Security.SecurityException)
        {
            message = "cannot be read: " + e.Message;
            return FileFault.Failed;
        }
    }

    /// <summary>Creates or truncates a file readable by its owner only.</summary>
    public static FileStream CreatePrivate(string path, FileMode mode = FileMode.Create)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }
}
