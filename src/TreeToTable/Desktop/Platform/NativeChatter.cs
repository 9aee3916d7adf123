using System.Runtime.InteropServices;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Keeps the console to the game's own lines. On Linux the sound library (ALSA, under OpenAL) prints a
/// dozen lines of its configuration trouble on a machine with no sound card before the game's one
/// "no working sound device" warning, and the Wayland client library, which SDL tries when X answers
/// nowhere, prints its own complaint before the game's "no display" message. Both libraries take a
/// handler for those lines; this one drops them. A library that is not installed is left alone, and
/// with --verbose nothing is touched.
/// </summary>
internal static class NativeChatter
{
    // ALSA's handler: (file, line, function, err, fmt, ...); Wayland's: (fmt, va_list). Both are called
    // from C with their fixed arguments in the usual places; the handler reads none of them.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AlsaHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WaylandHandler(IntPtr format, IntPtr args);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetAlsaHandler(IntPtr handler);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWaylandHandler(IntPtr handler);

    // Held for the life of the process: the libraries keep the pointers.
    private static readonly AlsaHandler DropAlsa = (_, _, _, _, _) => { };
    private static readonly WaylandHandler DropWayland = (_, _) => { };
    private static readonly List<IntPtr> Kept = [];

    /// <summary>Installs the silent handlers where the libraries are present; returns the libraries quieted.</summary>
    public static IReadOnlyList<string> Quiet(Func<string, string?> environment)
    {
        var quieted = new List<string>();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return quieted;
        try
        {
            if (TryExport("libasound.so.2", "snd_lib_error_set_handler", out var alsa))
            {
                Marshal.GetDelegateForFunctionPointer<SetAlsaHandler>(alsa)(Marshal.GetFunctionPointerForDelegate(DropAlsa));
                quieted.Add("ALSA");
            }
            // On a Wayland desktop its lines may matter; where none is named, SDL only probes for one.
            if (string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                && TryExport("libwayland-client.so.0", "wl_log_set_handler_client", out var wayland))
            {
                Marshal.GetDelegateForFunctionPointer<SetWaylandHandler>(wayland)(Marshal.GetFunctionPointerForDelegate(DropWayland));
                quieted.Add("Wayland");
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Whatever the libraries are, the game starts; at worst their lines show.
        }
        return quieted;
    }

    /// <summary>Loads the library (kept loaded, so that the handler stays when another library loads it
    /// again later) and finds the function.</summary>
    private static bool TryExport(string library, string function, out IntPtr address)
    {
        address = IntPtr.Zero;
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        if (NativeLibrary.TryGetExport(handle, function, out address))
        {
            Kept.Add(handle);
            return true;
        }
        NativeLibrary.Free(handle);
        return false;
    }
}
