using System.Runtime.InteropServices;
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop;

/// <summary>
/// The window's icon, drawn from the SVG that travels inside the program (Icon.svg) and handed to SDL,
/// which MonoGame's desktop window is: on Linux it becomes the window's _NET_WM_ICON for the task bar.
/// Its pixels are kept in the picture cache, so that a warm start does not rasterise it.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 128;
    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A on little-endian machines

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    private static byte[] Svg()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream("TreeToTable.Icon.svg")
            ?? throw new InvalidDataException("the program carries no Icon.svg");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>The icon as straight (not premultiplied) RGBA, <see cref="Size"/> pixels square.</summary>
    public static SvgRasterizer.Raster Picture() => Rasterise(Svg());

    private static SvgRasterizer.Raster Rasterise(byte[] svg)
    {
        var raster = SvgRasterizer.Rasterise(svg, 1f, Size);
        var scale = Size / (float)Math.Max(raster.Width, raster.Height);
        if (scale > 1f) raster = SvgRasterizer.Rasterise(svg, scale, Size);
        Unpremultiply(raster.Pixels);
        return raster;
    }

    /// <summary>The icon's pixels from the cache, else rasterised (and cached); null, after a warning, when there is no icon.</summary>
    public static SvgRasterizer.Raster? Load(AtlasCache? cache, Action<string> warn)
    {
        try
        {
            var svg = Svg();
            var key = new ContentHash().Add($"icon {Size}").Add(svg).Hex(16);
            if (cache?.ReadIcon(key) is { } cached) return cached;
            var raster = Rasterise(svg);
            cache?.SaveIcon(key, raster, warn);
            return raster;
        }
        catch (InvalidDataException ex)
        {
            warn($"the window gets no icon: {ex.Message}");
            return null;
        }
    }

    /// <summary>Sets the icon of the SDL window; says why not when it cannot.</summary>
    public static void TrySet(IntPtr sdlWindow, SvgRasterizer.Raster picture, Action<string> warn)
    {
        if (sdlWindow == IntPtr.Zero || !BitConverter.IsLittleEndian) return;
        if (!SdlLibrary.TryGet("SDL_CreateRGBSurfaceWithFormatFrom", out var create) || !SdlLibrary.TryGet("SDL_SetWindowIcon", out var set)
            || !SdlLibrary.TryGet("SDL_FreeSurface", out var free))
        {
            warn("the window gets no icon: SDL cannot be reached");
            return;
        }
        var pin = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        try
        {
            var surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(
                pin.AddrOfPinnedObject(), picture.Width, picture.Height, 32, picture.Width * 4, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                warn("the window gets no icon: SDL could not take the picture");
                return;
            }
            // SDL copies the pixels into the window's icon, so the surface can go at once.
            Marshal.GetDelegateForFunctionPointer<SetIcon>(set)(sdlWindow, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
        }
        finally
        {
            pin.Free();
        }
    }

    internal static void Unpremultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (var c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }
}
