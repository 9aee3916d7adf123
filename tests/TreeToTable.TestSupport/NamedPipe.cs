using System.Runtime.InteropServices;

namespace TreeToTable.TestSupport;

/// <summary>Makes a named pipe (a FIFO) where a test wants something that is no regular file: opened for
/// reading, it waits for a writer that never comes.</summary>
public static class NamedPipe
{
    /// <summary>Whether this system has named pipes (Linux and macOS).</summary>
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Makes the pipe at <paramref name="path"/>; false where it could not be made.</summary>
    public static bool TryMake(string path) => Supported && mkfifo(path, 0x1B6 /* 0666 */) == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
