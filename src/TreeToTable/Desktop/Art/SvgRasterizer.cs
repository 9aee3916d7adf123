using SkiaSharp;
using Svg.Skia;

namespace TreeToTable.Desktop.Art;

/// <summary>Turns SVGs into RGBA premultiplied pixels at a scale (SVG pixels × scale).</summary>
internal static class SvgRasterizer
{
    public sealed record Raster(int Width, int Height, byte[] Pixels);

    /// <summary>A parsed SVG with the pixel size it rasterises to; drawn later, straight into its place in a page.</summary>
    public sealed class Prepared : IDisposable
    {
        private readonly SKPicture _picture;
        private readonly IDisposable _owner;
        private readonly SKRect _bounds;

        internal Prepared(SKPicture picture, IDisposable owner, SKRect bounds, int width, int height)
        {
            _picture = picture;
            _owner = owner;
            _bounds = bounds;
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>Draws the picture into <see cref="Width"/> × <see cref="Height"/> pixels at <paramref name="address"/>,
        /// whose rows are <paramref name="rowBytes"/> apart (cleared first).</summary>
        public void DrawInto(IntPtr address, int rowBytes) => DrawRows(address, rowBytes, 0, Height);

        /// <summary>Draws rows <paramref name="firstRow"/> to <paramref name="firstRow"/> + <paramref name="rows"/> of the
        /// picture; <paramref name="address"/> is where the first of them goes. Bands of one picture can be drawn at
        /// once on several threads (a large picture is most of a set's rasterising).</summary>
        public void DrawRows(IntPtr address, int rowBytes, int firstRow, int rows)
        {
            rows = Math.Min(rows, Height - firstRow);
            if (rows <= 0) return;
            var info = new SKImageInfo(Width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, address, rowBytes)) throw new InvalidOperationException("the page cannot take the picture");
            using var canvas = new SKCanvas(bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(0, -firstRow);
            canvas.Scale(Width / _bounds.Width, Height / _bounds.Height);
            canvas.Translate(-_bounds.Left, -_bounds.Top);
            canvas.DrawPicture(_picture);
            canvas.Flush();
        }

        public void Dispose() => _owner.Dispose();
    }

    /// <summary>Reads the SVG and works out its size at the scale, at most <paramref name="maxSide"/> pixels on each
    /// side; throws <see cref="InvalidDataException"/> when the SVG cannot be read. The game's own reader takes it
    /// when it can (<see cref="SvgReader"/>), the general SVG library otherwise.</summary>
    public static Prepared Prepare(byte[] svgBytes, float scale, int maxSide)
    {
        if (SvgReader.TryRead(svgBytes, out var bounds) is { } picture)
        {
            try
            {
                return Sized(picture, picture, bounds, scale, maxSide);
            }
            catch
            {
                picture.Dispose();
                throw;
            }
        }
        return PrepareWithLibrary(svgBytes, scale, maxSide);
    }

    // Apart, so that the general SVG library is loaded only when a picture needs it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Prepared PrepareWithLibrary(byte[] svgBytes, float scale, int maxSide)
    {
        var svg = new SKSvg();
        try
        {
            using (var stream = new MemoryStream(svgBytes, writable: false))
                svg.Load(stream);
            var picture = svg.Picture ?? throw new InvalidDataException("the SVG has no drawable content");
            return Sized(picture, svg, picture.CullRect, scale, maxSide);
        }
        catch
        {
            svg.Dispose();
            throw;
        }
    }

    private static Prepared Sized(SKPicture picture, IDisposable owner, SKRect bounds, float scale, int maxSide)
    {
        if (bounds.Width <= 0 || bounds.Height <= 0 || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
            throw new InvalidDataException("the SVG has no size");
        var fit = Math.Min(1f, maxSide / Math.Max(bounds.Width * scale, bounds.Height * scale));
        var s = scale * fit;
        var w = Math.Clamp((int)MathF.Ceiling(bounds.Width * s - 0.01f), 1, maxSide);
        var h = Math.Clamp((int)MathF.Ceiling(bounds.Height * s - 0.01f), 1, maxSide);
        return new Prepared(picture, owner, bounds, w, h);
    }

    /// <summary>Rasterises with the general SVG library only (to check the game's own reader against it).</summary>
    internal static Raster RasteriseWithLibrary(byte[] svgBytes, float scale, int maxSide) => Draw(PrepareWithLibrary(svgBytes, scale, maxSide));

    /// <summary>Gets the rasteriser going (its native library, the XML reader), on a worker, while the rest of a
    /// first start is made ready.</summary>
    public static void WarmUp()
    {
        using var prepared = Prepare("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" fill=\"#fff\" opacity=\"0.5\"/></svg>"u8.ToArray(), 1f, 4);
        Draw(prepared);
    }

    /// <summary>Rasterises one picture on its own (the window icon).</summary>
    public static Raster Rasterise(byte[] svgBytes, float scale, int maxSide)
    {
        using var prepared = Prepare(svgBytes, scale, maxSide);
        return Draw(prepared);
    }

    private static Raster Draw(Prepared prepared)
    {
        var pixels = new byte[prepared.Width * prepared.Height * 4];
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            prepared.DrawInto(pin.AddrOfPinnedObject(), prepared.Width * 4);
        }
        finally
        {
            pin.Free();
        }
        return new Raster(prepared.Width, prepared.Height, pixels);
    }
}
