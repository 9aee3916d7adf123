using System.Runtime.InteropServices;

namespace TreeToTable.Desktop;

/// <summary>
/// Hears the left button's presses and releases with their points (<see cref="ButtonEvents"/>), which
/// polling the mouse state would miss or place wrong: a quick tap on a touchpad that begins and ends between
/// two frames, a release with the pointer flicked away at once. SDL reports every button event to a watch.
/// Without SDL's library in reach the game simply relies on polling.
/// </summary>
internal sealed unsafe class QuickClicks
{
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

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

    /// <summary>The left button's events, with their window points.</summary>
    public ButtonEvents Events { get; } = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        // SDL_MouseButtonEvent: type (4 bytes), timestamp, windowID, which, the button (byte 16), state, clicks,
        // padding, then x and y in window points (bytes 20 and 24).
        var type = (uint)Marshal.ReadInt32(e);
        if ((type is MouseButtonDown or MouseButtonUp) && Marshal.ReadByte(e, 16) == LeftButton)
        {
            var at = new System.Numerics.Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            var events = ((QuickClicks)GCHandle.FromIntPtr(userData).Target!).Events;
            if (type == MouseButtonDown) events.Down(at);
            else events.Up(at);
        }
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
