using System.Text;
using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Sparvane.Platform;

/// <summary>What became of a bounded read: the bytes, no file at all, or a file refused with a reason.</summary>
public enum FileRead
{
    Read,
    Missing,
    Refused,
}

/// <summary>
/// The one way the game reads a file it did not just write: the path must name a regular file of at most a
/// given size, opened once and read no further than that size. A folder, a FIFO or a device named like a game
/// file is refused without waiting on it (a FIFO is opened without blocking, so no writer is needed to get past
/// the open), and a file that grows while it is read is refused once it passes the limit, so neither a stuck
/// reader nor a runaway allocation can come from a file in the data folders.
/// </summary>
public static class BoundedFile
{
    /// <summary>Reads the whole file; on anything but <see cref="FileRead.Read"/> the bytes are empty and
    /// <paramref name="why"/> says in a few words what is wrong (for a line that begins with the file's name).</summary>
    public static FileRead Read(string path, long maxBytes, out byte[] bytes, out string why) =>
        Read(path, maxBytes, maxBytes, out bytes, out why);

    /// <summary>The first <paramref name="count"/> bytes (fewer if the file is shorter) of a file that passes the same checks.</summary>
    public static FileRead ReadHead(string path, long maxBytes, int count, out byte[] head, out string why)
    {
        return Read(path, maxBytes, Math.Min(count, maxBytes), out head, out why);
    }

    static FileRead Read(string path, long maxBytes, long wanted, out byte[] bytes, out string why)
    {
        bytes = [];
        try
        {
            var outcome = Open(path, maxBytes, out var handle, out long length, out why);
            if (outcome != FileRead.Read) return outcome;
            using (handle)
            using (var stream = new FileStream(handle!, FileAccess.Read, bufferSize: 0))
            {
                if (wanted < maxBytes)
                {
                    bytes = new byte[(int)Math.Min(wanted, length)];
                    bytes = bytes[..stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false)];
                    return FileRead.Read;
                }
                return ReadToLimit(stream, length, maxBytes, out bytes, out why);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = "cannot be read: " + e.Message;
            return FileRead.Refused;
        }
    }

    /// <summary>Reads the whole file as UTF-8 text (a byte order mark is skipped); invalid bytes read as U+FFFD.</summary>
    public static FileRead ReadText(string path, long maxBytes, out string text, out string why)
    {
        var outcome = Read(path, maxBytes, out var bytes, out why);
        text = outcome == FileRead.Read ? Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Bom) ? bytes[3..] : bytes) : "";
        return outcome;
    }

    /// <summary>The text of a file, or null with one error line that names it when it is there but refused.</summary>
    public static string? TextOrNull(string path, long maxBytes, string what)
    {
        var outcome = ReadText(path, maxBytes, out var text, out var why);
        if (outcome == FileRead.Refused) Log.Error($"{what} {path} refused: {why}");
        return outcome == FileRead.Read ? text : null;
    }

    /// <summary>
    /// For a file a native loader opens by its path (a font, a sound, a picture of the data folder): true when
    /// it is a regular file of at most <paramref name="maxBytes"/>, else false with one error line that names it.
    /// </summary>
    public static bool IsReadable(string path, long maxBytes, string what)
    {
        FileRead outcome;
        string why;
        try
        {
            outcome = Open(path, maxBytes, out var handle, out _, out why);
            handle?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            (outcome, why) = (FileRead.Refused, "cannot be read: " + e.Message);
        }
        if (outcome == FileRead.Refused) Log.Error($"{what} {path} refused: {why}");
        return outcome == FileRead.Read;
    }

    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    static FileRead Open(string path, long maxBytes, out SafeFileHandle? handle, out long length, out string why)
    {
        handle = null;
        length = 0;
        why = "";
        if (OperatingSystem.IsWindows()) return OpenWindows(path, maxBytes, out handle, out length, out why);
        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            if (errno is Errno.ENOENT or Errno.ENOTDIR) return FileRead.Missing;
            why = "cannot be opened: " + Stdlib.strerror(errno);
            return FileRead.Refused;
        }
        handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var stat) != 0)
        {
            why = "cannot be read: " + Stdlib.strerror(Stdlib.GetLastError());
        }
        else if ((stat.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
        {
            why = "not a regular file but " + KindOf(stat.st_mode & FilePermissions.S_IFMT);
        }
        else if (stat.st_size > maxBytes)
        {
            why = $"{stat.st_size} bytes, more than the {Size(maxBytes)} it can have";
        }
        else
        {
            length = stat.st_size;
            return FileRead.Read;
        }
        handle.Dispose();
        handle = null;
        return FileRead.Refused;
    }

    static FileRead OpenWindows(string path, long maxBytes, out SafeFileHandle? handle, out long length, out string why)
    {
        handle = null;
        length = 0;
        why = "";
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            why = "not a regular file but a folder";
            return FileRead.Refused;
        }
        if (!info.Exists) return FileRead.Missing;
        handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        length = RandomAccess.GetLength(handle);
        if (length <= maxBytes) return FileRead.Read;
        why = $"{length} bytes, more than the {Size(maxBytes)} it can have";
        handle.Dispose();
        handle = null;
        return FileRead.Refused;
    }

    /// <summary>Reads at most one byte past the limit, whatever the length said, so a file that grew is caught.</summary>
    static FileRead ReadToLimit(Stream stream, long length, long maxBytes, out byte[] bytes, out string why)
    {
        bytes = [];
        why = "";
        var buffer = new MemoryStream((int)Math.Min(length, int.MaxValue - 64));
        var chunk = new byte[(int)Math.Clamp(length + 1, 1, 81920)];
        long total = 0;
        int n;
        while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes - total + 1L > 0 ? maxBytes - total + 1L : chunk.Length))) > 0)
        {
            total += n;
            if (total > maxBytes)
            {
                why = $"it grew past the {Size(maxBytes)} it can have while it was read";
                return FileRead.Refused;
            }
            buffer.Write(chunk, 0, n);
        }
        bytes = buffer.ToArray();
        return FileRead.Read;
    }

    static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : bytes % 1024 == 0 ? $"{bytes / 1024} KB" : $"{bytes} bytes";

    static string KindOf(FilePermissions type) => type switch
    {
        FilePermissions.S_IFDIR => "a folder",
        FilePermissions.S_IFIFO => "a FIFO",
        FilePermissions.S_IFCHR => "a character device",
        FilePermissions.S_IFBLK => "a block device",
        FilePermissions.S_IFSOCK => "a socket",
        _ => "a special file",
    };
}
