using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TreeToTable.Engine;

/// <summary>
/// Reads the settings file without trusting what sits at its path. Only a regular file of at most
/// <see cref="MaxBytes"/> is read, and reading never waits: a named pipe there would hold the start until
/// something wrote into it, and a huge file would cost its size in memory before it turned out broken.
/// </summary>
internal static class SettingsFileReader
{
    /// <summary>A settings file holds a handful of short lines; anything past this is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    public enum Outcome
    {
        /// <summary>Nothing there: a first start.</summary>
        Missing,
        /// <summary>Read; <see cref="Result.Text"/> holds the file.</summary>
        Read,
        /// <summary>Something that is no settings file (a folder, a pipe, a device, a huge file): set it aside.</summary>
        Unfit,
        /// <summary>A settings file that cannot be opened now (permissions, a disk error): leave it be.</summary>
        Unreadable,
    }

    public readonly record struct Result(Outcome Outcome, string Text = "", string Why = "");

    public static Result Read(string path) => Read(path, MaxBytes, "a settings file's");

    /// <summary>Reads another kind of small text file under the same rules, with its own size limit;
    /// <paramref name="whose"/> names the limit in the reason ("an input script's").</summary>
    public static Result Read(string path, int maxBytes, string whose)
    {
        if (Directory.Exists(path)) return new(Outcome.Unfit, Why: "it is a folder, not a file");
        if (!File.Exists(path)) return new(Outcome.Missing);
        try
        {
            using var handle = OpenWithoutWaiting(path, out var refused);
            if (handle is null) return refused;
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // Regular files seek; pipes, sockets and terminals do not.
            if (!stream.CanSeek) return new(Outcome.Unfit, Why: "it is not a regular file");
            if (stream.Length > maxBytes) return TooLarge($"it is {stream.Length} bytes", maxBytes, whose);
            var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
            var total = 0;
            int n;
            while (total <= maxBytes && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
                // A file may grow while it is read: make room, up to one byte past the limit.
                if (total == buffer.Length && total <= maxBytes) Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
            }
            // A device such as /dev/zero claims no length and reads on for ever.
            if (total > maxBytes) return TooLarge("it reads on past that", maxBytes, whose);
            var bom = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return new(Outcome.Read, Encoding.UTF8.GetString(buffer, bom, total - bom));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(Outcome.Unreadable, Why: ex.Message);
        }
    }

    private static Result TooLarge(string what, int maxBytes, string whose) =>
        new(Outcome.Unfit, Why: maxBytes % (1024 * 1024) == 0
            ? $"{what}, more than {whose} {maxBytes / (1024 * 1024)} MiB"
            : $"{what}, more than {whose} {maxBytes / 1024} KiB");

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
            2 /* ENOENT: gone since we looked */ => new(Outcome.Missing),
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
