using System.Runtime.InteropServices;

namespace TreeToTable.Desktop.Platform;

/// <summary>The user's language as Windows names it ("de-DE"); the game runs without the system's culture data,
/// so it asks the system itself. Elsewhere the environment (LANG and its kin) says it.</summary>
internal static partial class SystemLanguage
{
    public static string? Name()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            var buffer = new char[85];
            var n = GetUserDefaultLocaleName(buffer, buffer.Length);
            return n > 1 ? new string(buffer, 0, n - 1) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int GetUserDefaultLocaleName([Out] char[] buffer, int size);
}
