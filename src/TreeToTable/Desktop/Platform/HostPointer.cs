using Microsoft.Xna.Framework.Input;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The game's pointer from the host's mouse or finger, once a frame, in logical points (1280 × 720 over the
/// picture, whatever the window's size and bars).
/// <para>Every frame starts from the pointer's screen point as it is now, so the world point the game works
/// out through the camera of that frame keeps what is held under the finger while the view moves, even
/// when the pointer itself stands still.</para>
/// <para>A press that began on the picture goes on for as long as the button is down, wherever the pointer
/// goes: off the picture (onto a bar, or out of the window) it is kept on the picture's edge nearest to it,
/// so a held piece stays in view at the edge; the release, wherever it happens, is a release at that edge.
/// A press that began off the picture (on a bar) is left where it is: it reaches nothing.</para>
/// </summary>
internal sealed class HostPointer
{
    private bool _wasDown;
    private bool _keepOnPicture;

    /// <summary>The pointer of this frame from a point in back-buffer pixels and whether the button (or the
    /// finger) is down; <paramref name="picture"/> is where the 16:9 picture lies in the back buffer.</summary>
    public (Vec2 Position, bool Held) Next(Vec2 pixel, bool down, Letterbox picture)
    {
        var at = picture.ToLogical(pixel);
        if (down && !_wasDown) _keepOnPicture = picture.Contains(pixel);
        var keep = _keepOnPicture && (down || _wasDown);
        _wasDown = down;
        if (!down) _keepOnPicture = false;
        return (keep ? OnPicture(at) : at, down);
    }

    /// <summary>The nearest point of the picture.</summary>
    public static Vec2 OnPicture(Vec2 logical) =>
        new(Math.Clamp(logical.X, 0f, Letterbox.LogicalWidth), Math.Clamp(logical.Y, 0f, Letterbox.LogicalHeight));
}

/// <summary>
/// The mouse's true place on the screen and its left button, read on every call: from the X server where
/// there is one, else through SDL's global state. The window's own record of the mouse is only what motion
/// events told it last, and SDL keeps its global state from the same events on X: neither hears of a
/// pointer moved without them (by a program, or while the button holds the pointer to the window), so
/// a held piece would stay behind while the view moves under a still finger, and a release outside the
/// window could be missed. Without either, the window's record is used.
/// </summary>
internal sealed unsafe class SystemMouse : IMouseSource
{
    private const uint SdlLeftButton = 1;      // SDL_BUTTON(SDL_BUTTON_LEFT)
    private const uint XButton1Mask = 1 << 8;  // Button1Mask
    private readonly Func<(int X, int Y)> _windowOrigin;
    private readonly delegate* unmanaged[Cdecl]<int*, int*, uint> _sdlGlobal;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, IntPtr*, int*, int*, int*, int*, uint*, int> _xQueryPointer;
    private readonly IntPtr _xDisplay;
    private readonly IntPtr _xRoot;

    /// <param name="windowOrigin">Where the window's drawing area begins on the screen, in screen points.</param>
    public SystemMouse(Func<(int X, int Y)> windowOrigin)
    {
        _windowOrigin = windowOrigin;
        if (SdlLibrary.TryGet("SDL_GetGlobalMouseState", out var fn)) _sdlGlobal = (delegate* unmanaged[Cdecl]<int*, int*, uint>)fn;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var root)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(x11, "XQueryPointer", out var query)) return;
            // A connection of our own, used only to ask where the pointer is.
            var display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            _xDisplay = display;
            _xRoot = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)root)(display);
            _xQueryPointer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, IntPtr*, int*, int*, int*, int*, uint*, int>)query;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    /// <summary>Whether the pointer is asked of the X server.</summary>
    public bool AsksTheXServer => _xQueryPointer != null;

    public MouseLook Look()
    {
        var state = Mouse.GetState();
        var client = _windowOrigin();
        int x, y;
        if (_xQueryPointer != null)
        {
            IntPtr rootReturn, child;
            int wx, wy;
            uint mask;
            if (_xQueryPointer(_xDisplay, _xRoot, &rootReturn, &child, &x, &y, &wx, &wy, &mask) != 0)
                return new MouseLook(new Vec2(x - client.X, y - client.Y), (mask & XButton1Mask) != 0);
        }
        if (_sdlGlobal != null)
        {
            var buttons = _sdlGlobal(&x, &y);
            return new MouseLook(new Vec2(x - client.X, y - client.Y), (buttons & SdlLeftButton) != 0);
        }
        return new MouseLook(new Vec2(state.X, state.Y), state.LeftButton == ButtonState.Pressed);
    }
}
