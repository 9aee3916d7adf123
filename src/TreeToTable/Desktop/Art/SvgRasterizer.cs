using SkiaSharp;
using Svg.Skia;

namespace TreeToTable.Desktop.Art;

/// <summary>Turns one SVG into RGBA premultiplied pixels at a scale (SVG pixels × scale).</summary>
internal static class SvgRasterizer
{
    public sealed record Raster(int Width, int Height, byte[] Pixels);

    /// <summary>Rasterises the picture so that it is at most <paramref name="maxSide"/> pixels on each side;
    /// throws <see cref="InvalidDataException"/> when the SVG cannot be read.</summary>
    public static Raster Rasterise(byte[] svgBytes, float scale, int maxSide)
    {
        using var svg = new SKSvg();
        using (var stream = new MemoryStream(svgBytes, writable: false))
            svg.Load(stream);
        var picture = svg.Picture ?? throw new InvalidDataException("the SVG has no drawable content");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0 || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
            throw new InvalidDataException("the SVG has no size");
        var fit = Math.Min(1f, maxSide / Math.Max(bounds.Width * scale, bounds.Height * scale));
        var s = scale * fit;
        var w = Math.Clamp((int)MathF.Ceiling(bounds.Width * s - 0.01f), 1, maxSide);
        var h = Math.Clamp((int)MathF.Ceiling(bounds.Height * s - 0.01f), 1, maxSide);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return new Raster(w, h, bitmap.GetPixelSpan().ToArray());
    }
}
