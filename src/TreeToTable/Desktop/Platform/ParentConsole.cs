using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Gives the command line's output a place to go before anything is written. The packaged Windows program
/// is a windowed one, so a double-click opens no console beside the game; started from a terminal
/// (cmd, PowerShell) it has none of its own either, so it joins the terminal it was started from and
/// writes there. Output sent to a file or a pipe is left where it goes. On every system, a console that
/// cannot show a character the game prints (the arrow between scene names, on a Windows code page) is
/// given a plain stand-in (<see cref="PlainConsoleWriter"/>); a UTF-8 terminal gets the text as it is.
/// </summary>
internal static class ParentConsole
{
    public static void Attach()
    {
        if (OperatingSystem.IsWindows()) JoinParentConsole();
        if (PlainConsoleWriter.Needed(Console.Out.Encoding)) Console.SetOut(new PlainConsoleWriter(Console.Out));
        if (PlainConsoleWriter.Needed(Console.Error.Encoding)) Console.SetError(new PlainConsoleWriter(Console.Error));
    }

    [SupportedOSPlatform("windows")]
    private static void JoinParentConsole()
    {
        var hasOut = Usable(StdOutput);
        var hasErr = Usable(StdError);
        if (hasOut && hasErr) return;
        // No console of our own and none given: the terminal that started us, if there is one.
        if (!AttachConsole(AttachParentProcess)) return;
        var console = CreateFileW("CONOUT$", GenericRead | GenericWrite, FileShareRead | FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (console == IntPtr.Zero || console == InvalidHandle) return;
        if (!hasOut)
        {
            SetStdHandle(StdOutput, console);
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), Console.OutputEncoding) { AutoFlush = true });
        }
        if (!hasErr)
        {
            SetStdHandle(StdError, console);
            Console.SetError(new StreamWriter(Console.OpenStandardError(), Console.OutputEncoding) { AutoFlush = true });
        }
    }

    [SupportedOSPlatform("windows")]
    private static bool Usable(int which)
    {
        var h = GetStdHandle(which);
        return h != IntPtr.Zero && h != InvalidHandle && GetFileType(h) != FileTypeUnknown;
    }

    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000;
    private const uint FileShareRead = 1, FileShareWrite = 2, OpenExisting = 3;
    private const uint FileTypeUnknown = 0;
    private static readonly IntPtr InvalidHandle = new(-1);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern IntPtr GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool SetStdHandle(int which, IntPtr handle);

    [DllImport("kernel32.dll")]
    private static extern uint GetFileType(IntPtr handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
