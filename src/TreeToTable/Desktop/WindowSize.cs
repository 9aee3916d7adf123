using System.Runtime.InteropServices;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop;

/// <summary>
/// Whether a frame may be shown yet. A new window (or one switching to full screen) gets its size from the
/// window manager a moment after asking; a frame shown before that lands in a corner of the old size and
/// stays there, framed in black, until the next one. So nothing is shown until the window really has the
/// size the picture is drawn for, or until <see cref="Patience"/> has passed (a window manager that never
/// gives that size: the back buffer then follows the window, see the game's per-frame check).
/// </summary>
internal sealed class PresentGate
{
    public const double Patience = 1.0;
    private double _waited;
    private bool _open;

    public bool IsOpen => _open;

    /// <summary>Closes the gate until the window has caught up with a size change that was asked for.</summary>
    public void Hold()
    {
        _open = false;
        _waited = 0;
    }

    /// <param name="window">the window's size as the system has it now</param>
    /// <param name="picture">the back buffer's size</param>
    public bool MayPresent((int Width, int Height) window, (int Width, int Height) picture, double dt)
    {
        if (_open) return true;
        _waited += dt;
        _open = window == picture || _waited >= Patience;
        return _open;
    }
}

/// <summary>
/// The window's real size. On X11 it asks the X server itself (SDL believes a size the moment it asks for
/// one, before the window manager has granted it); elsewhere, and when X cannot be asked, it is null.
/// </summary>
internal sealed class WindowSizeProbe
{
    private const int SysWmX11 = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVersion(IntPtr version);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWmInfo(IntPtr window, IntPtr info);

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
            Marshal.GetDelegateForFunctionPointer<GetVersion>(getVersion)(info);
            if (Marshal.GetDelegateForFunctionPointer<GetWindowWmInfo>(getInfo)(sdlWindow, info) == 0) return;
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
