using System.Runtime.InteropServices;

namespace TreeToTable.Desktop;

/// <summary>
/// Catches presses that begin and end between two frames (a quick tap on a touchpad), which polling the
/// mouse state would miss: SDL reports every button event to a watch, and the next frame sees the press.
/// Without SDL's library in reach the game simply relies on polling.
/// </summary>
internal sealed unsafe class QuickClicks
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;

    private int _presses;

    private QuickClicks()
    {
    }

    /// <summary>Asks SDL to report its button events here; null (after a line for --verbose) where it cannot be reached.
    /// The watch lasts as long as SDL does, so this is asked once, when the window is there.</summary>
    public static QuickClicks? Install(Action<string> log)
    {
        try
        {
            var lib = LoadSdl();
            if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var fn))
            {
                log("quick taps: SDL not found; presses are read once a frame");
                return null;
            }
            var clicks = new QuickClicks();
            // SDL hands the watch back this handle with each event; it is kept as long as the watch is.
            var self = GCHandle.ToIntPtr(GCHandle.Alloc(clicks));
            // Function pointers both ways: nothing to marshal, and no stub to make on the window's thread at start.
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)fn)(&OnEvent, self);
            return clicks;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            log($"quick taps: {ex.Message}; presses are read once a frame");
            return null;
        }
    }

    /// <summary>Whether a left-button press arrived since the last call.</summary>
    public bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseButtonEvent: type (4 bytes), timestamp, windowID, which, then the button (byte 16).
        if ((uint)Marshal.ReadInt32(e) == MouseButtonDown && Marshal.ReadByte(e, 16) == LeftButton)
            Interlocked.Increment(ref ((QuickClicks)GCHandle.FromIntPtr(userData).Target!)._presses);
        return 1;
    }

    private static IntPtr LoadSdl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll", "SDL2"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib", "SDL2"]
            : ["libSDL2-2.0.so.0", "libSDL2.so", "SDL2"];
        var rid = OperatingSystem.IsWindows() ? "win-" : OperatingSystem.IsMacOS() ? "osx" : "linux-";
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        var nativeDir = Path.Combine(AppContext.BaseDirectory, "runtimes", OperatingSystem.IsMacOS() ? "osx" : rid + arch, "native");
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(Path.Combine(nativeDir, name), out var h)) return h;
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out h)) return h;
            if (NativeLibrary.TryLoad(name, out h)) return h;
        }
        return IntPtr.Zero;
    }
}
