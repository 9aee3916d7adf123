/*
 * Turns a face index, pixel size and code point into coverage bytes, placement and advance. The
 * constructor opens face 0 (regular) and face 1 (bold); FontFor makes a sized font on first use
 * and keeps it until Dispose. Metrics and letters of one size come from the same font object, so
 * they agree. The font dictionary and the paint are shared without a lock, so calls must not
 * overlap.
 */
using SkiaSharp;

namespace TreeToTable.Desktop.Text;

/// <summary>The bundled fonts opened with SkiaSharp: letters as coverage bitmaps and the fonts' metrics.
/// Only made when a letter is asked for that the glyph cache does not hold.</summary>
internal sealed class FontRasterizer : IDisposable
{
    /// <summary>
    /// Empty pixels kept on each side of a letter so that its antialiased edge is not cut off.
    /// </summary>
    private const int Pad = 1;
    private readonly SKTypeface[] _faces;
    private readonly Dictionary<(int Face, int Px), SKFont> _fonts = [];
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };

    public FontRasterizer(string regularFile, string boldFile, Action<string> log)
    {
        _faces = [Load(regularFile, log), Load(boldFile, log)];
    }

    private static SKTypeface Load(string file, Action<string> log)
    {
        try
        {
            // A missing file, a null face and an exception all end at the default typeface, so
            // construction goes on.
            if (File.Exists(file) && SKTypeface.FromFile(file) is { } face) return face;
            log($"font {file} is missing or unreadable; texts use the system font");
        }
        catch (Exception ex)
        {
            log($"font {file} cannot be loaded ({ex.Message}); texts use the system font");
        }
        return SKTypeface.Default;
    }

    /// <summary>Line spacing per pixel of em size.</summary>
    public float SpacingPerEm(int face)
    {
        using var probe = new SKFont(_faces[face], 100f);
        // A spacing of 120 at 100 pixels gives 1.2; the floor of 0.5 keeps GlyphSource.EmPixelsFor
        // from dividing by zero.
        return Math.Max(0.5f, probe.Spacing / 100f);
    }

    public GlyphSource.FontMetrics MetricsOf(int face, int px)
    {
        var font = FontFor(face, px);
        font.GetFontMetrics(out var m);
        // Skia's y axis points down, so ascent is negative there; it is negated to give a height
        // above the baseline.
        return new GlyphSource.FontMetrics(-m.Ascent, m.Descent, font.Spacing);
    }

    /// <summary>One letter: its coverage bitmap (no bitmap for a space or a letter the font cannot show) and where it sits.</summary>
    public GlyphSource.Shape Rasterise(int face, int px, int codePoint, int maxSide)
    {
        var font = FontFor(face, px);
        // ConvertFromUtf32 throws on surrogates and values out of range, so those are drawn as
        // U+FFFD.
        var text = codePoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(codePoint) : "\uFFFD";
        var advance = font.MeasureText(text, out var bounds, _paint);
        if (bounds.IsEmpty || codePoint is ' ' or '\t') return new GlyphSource.Shape(0, 0, 0, 0, advance, null);
        // Rounds outward to whole pixels: bounds from 0.6 to 7.2 give left -1 and right edge 9, so
        // w is 10.
        var left = (int)MathF.Floor(bounds.Left) - Pad;
        var top = (int)MathF.Floor(bounds.Top) - Pad;
        var w = (int)MathF.Ceiling(bounds.Right) + Pad - left;
        var h = (int)MathF.Ceiling(bounds.Bottom) + Pad - top;
        // A letter too large to draw keeps its advance, so the letters after it stay in position.
        if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) return new GlyphSource.Shape(0, 0, 0, 0, advance, null);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Shifts the pen so that the padded box's corner lands on pixel (0, 0); with left -1
            // the pen starts at x = 1.
            canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, _paint);
        }
        var rgba = bitmap.GetPixelSpan();
        var alpha = new byte[w * h];
        // The paint is white, so the alpha byte, fourth in each pixel, carries the coverage.
        for (var i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
        return new GlyphSource.Shape(w, h, left, top, advance, alpha);
    }

    private SKFont FontFor(int face, int px)
    {
        if (_fonts.TryGetValue((face, px), out var f)) return f;
        f = new SKFont(_faces[face], px) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
        _fonts[(face, px)] = f;
        return f;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _paint.Dispose();
    }
}
