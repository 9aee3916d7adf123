using System.Runtime.InteropServices;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop;

/// <summary>
/// The window's real size. On X11 it asks the X server itself (SDL believes a size the moment it asks for
/// one, before the window manager has granted it); elsewhere, and when X cannot be asked, it is null.
/// </summary>
internal sealed unsafe class WindowSizeProbe
{
    private const int SysWmX11 = 2;

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    private readonly IntPtr _display;
    private readonly nuint _window;
    private bool _broken;

    public WindowSizeProbe(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux() || sdlWindow == IntPtr.Zero) return;
        if (!SdlLibrary.TryGet("SDL_GetVersion", out var getVersion) || !SdlLibrary.TryGet("SDL_GetWindowWMInfo", out var getInfo)) return;
        // SDL_SysWMinfo: the caller's SDL version (3 bytes), the window system (int at 4), then its handles
        // (for X11 the Display* at 8 and the Window at 16).
        var info = Marshal.AllocHGlobal(512);
        try
        {
            for (var i = 0; i < 512; i++) Marshal.WriteByte(info, i, 0);
            // Function pointers rather than delegates: no marshalling stub to make on the window's thread at start.
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)getVersion)(info);
            if (((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)getInfo)(sdlWindow, info) == 0) return;
            if (Marshal.ReadInt32(info, 4) != SysWmX11) return;
            _display = Marshal.ReadIntPtr(info, 8);
            _window = (nuint)Marshal.ReadIntPtr(info, 16);
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    public (int Width, int Height)? Query()
    {
        if (_display == IntPtr.Zero || _window == 0 || _broken) return null;
        try
        {
            if (XGetGeometry(_display, _window, out _, out _, out _, out var w, out var h, out _, out _) == 0) return null;
            return ((int)w, (int)h);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return null;
        }
    }
}
