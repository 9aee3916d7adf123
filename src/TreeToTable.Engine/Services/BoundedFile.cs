using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TreeToTable.Engine;

/// <summary>
/// Opens and reads a file of the game's own (settings, scenes, pieces, sprites, sounds) without trusting
/// what sits at its path. Only a regular file is read, and opening never waits: a named pipe there would
/// hold the game until something wrote into it. A size limit is applied while reading, not from the size
/// the file reports: a device such as /dev/zero reports none and reads on for ever.
/// </summary>
public static class BoundedFile
{
    public enum Outcome
    {
        /// <summary>Nothing there.</summary>
        Missing,
        /// <summary>Read; <see cref="Result.Bytes"/> holds the file.</summary>
        Read,
        /// <summary>Something that is no such file: a folder, a pipe, a socket.</summary>
        Unfit,
        /// <summary>A file past the limit, by its size or by what it read (a device such as /dev/zero).</summary>
        TooLarge,
        /// <summary>A file that cannot be opened now (permissions, a disk error).</summary>
        Unreadable,
    }

    public readonly record struct Result(Outcome Outcome, byte[]? Bytes = null, string Why = "");

    /// <summary>The whole file, if it is a regular one of at most <paramref name="maxBytes"/>;
    /// <paramref name="limit"/> names that limit in the reason ("a scene file's 1 MB").</summary>
    public static Result Read(string path, int maxBytes, string limit)
    {
        using var stream = Open(path, out var refused);
        if (stream is null) return refused;
        try
        {
            if (stream.Length > maxBytes) return TooLarge($"it is {stream.Length} bytes", limit);
            var buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(stream.Length + 1, 4096))];
            var total = 0;
            int n;
            while (total <= maxBytes)
            {
                if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                if ((n = stream.Read(buffer, total, buffer.Length - total)) <= 0) break;
                total += n;
            }
            if (total > maxBytes) return TooLarge("it reads on past that", limit);
            Array.Resize(ref buffer, total);
            return new(Outcome.Read, buffer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(Outcome.Unreadable, Why: ex.Message);
        }
    }

    /// <summary>The file open for reading from its start, if it is a regular file; else null and why not.
    /// For a reader that takes only the head of a file (a sound's header).</summary>
    public static FileStream? Open(string path, out Result refused)
    {
        refused = default;
        if (Directory.Exists(path)) { refused = new(Outcome.Unfit, Why: "it is a folder, not a file"); return null; }
        if (!File.Exists(path)) { refused = new(Outcome.Missing, Why: "it is not there"); return null; }
        try
        {
            var handle = OpenWithoutWaiting(path, out refused);
            if (handle is null) return null;
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // Regular files seek; pipes, sockets and terminals do not. (A device such as /dev/zero seeks
            // but reports no length: the limit while reading stops it.)
            if (!stream.CanSeek)
            {
                stream.Dispose();
                refused = new(Outcome.Unfit, Why: "it is not a regular file");
                return null;
            }
            return stream;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            refused = new(Outcome.Unreadable, Why: ex.Message);
            return null;
        }
    }

    /// <summary>A file's bytes as UTF-8 text, a leading byte order mark dropped.</summary>
    public static string Text(byte[] bytes)
    {
        var bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
    }

    private static Result TooLarge(string what, string limit) => new(Outcome.TooLarge, Why: $"{what}, more than {limit}");

    /// <summary>Opens the file for reading; on Linux and macOS without blocking, so that a named pipe
    /// opens at once instead of waiting for a writer. Null, with the reason, when it cannot be opened.</summary>
    private static SafeFileHandle? OpenWithoutWaiting(string path, out Result refused)
    {
        refused = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var flags = OperatingSystem.IsLinux()
            ? 0x800 /* O_NONBLOCK */ | 0x100 /* O_NOCTTY */ | 0x80000 /* O_CLOEXEC */
            : 0x4 /* O_NONBLOCK */ | 0x20000 /* O_NOCTTY */ | 0x1000000 /* O_CLOEXEC */;
        var fd = Posix.open(path, flags /* | O_RDONLY (0) */);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        refused = errno switch
        {
            2 /* ENOENT: gone since we looked */ => new(Outcome.Missing, Why: "it is not there"),
            6 /* ENXIO: a socket */ => new(Outcome.Unfit, Why: "it is not a regular file"),
            _ => new(Outcome.Unreadable, Why: Marshal.GetPInvokeErrorMessage(errno)),
        };
        return null;
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        internal static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    }
}
