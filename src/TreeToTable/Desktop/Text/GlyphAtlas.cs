using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace TreeToTable.Desktop.Text;

/// <summary>
/// The bundled font's glyphs, rasterised with SkiaSharp at the pixel sizes the texts need and kept in one
/// texture that fills up as new letters appear. When it is full it starts over (the next frame redraws
/// whatever is still shown).
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    private readonly int _size;
    private const int Pad = 1;
    private readonly SKTypeface[] _faces;
    private readonly float[] _spacingPerEm;
    private readonly Dictionary<(int Face, int Px), SKFont> _fonts = [];
    private readonly Dictionary<(int Face, int Px, int Cp), Glyph> _glyphs = [];
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };
    private int _x, _y, _shelf;

    /// <summary>A glyph's picture and placement: its bitmap's top-left relative to the pen on the baseline (pixels, y down).</summary>
    public readonly record struct Glyph(Rectangle Source, float Left, float Top, float Advance);

    public readonly record struct Metrics(float Ascent, float Descent, float LineSpacing);

    /// <param name="size">Side of the glyph texture in pixels (larger screens use larger letters).</param>
    public GlyphAtlas(GraphicsDevice device, string regularFile, string boldFile, Action<string> log, int size = 1024)
    {
        _size = size;
        Texture = new Texture2D(device, _size, _size, false, SurfaceFormat.Color);
        _faces = [Load(regularFile, log), Load(boldFile, log)];
        _spacingPerEm = new float[2];
        for (var i = 0; i < 2; i++)
        {
            using var probe = new SKFont(_faces[i], 100f);
            _spacingPerEm[i] = Math.Max(0.5f, probe.Spacing / 100f);
        }
    }

    public Texture2D Texture { get; private set; }
    public int Resets { get; private set; }

    private static SKTypeface Load(string file, Action<string> log)
    {
        try
        {
            if (File.Exists(file) && SKTypeface.FromFile(file) is { } face) return face;
            log($"font {file} is missing or unreadable; texts use the system font");
        }
        catch (Exception ex)
        {
            log($"font {file} cannot be loaded ({ex.Message}); texts use the system font");
        }
        return SKTypeface.Default;
    }

    /// <summary>The pixel size (em) whose line spacing is closest to <paramref name="lineHeightPx"/>.</summary>
    public int EmPixelsFor(bool bold, float lineHeightPx) =>
        (int)Math.Clamp(MathF.Round(lineHeightPx / _spacingPerEm[bold ? 1 : 0]), 4, 400);

    public Metrics MetricsOf(bool bold, int px)
    {
        var font = FontFor(bold ? 1 : 0, px);
        font.GetFontMetrics(out var m);
        return new Metrics(-m.Ascent, m.Descent, font.Spacing);
    }

    public Glyph Get(bool bold, int px, int codePoint)
    {
        var face = bold ? 1 : 0;
        if (_glyphs.TryGetValue((face, px, codePoint), out var g)) return g;
        g = Rasterise(face, px, codePoint);
        _glyphs[(face, px, codePoint)] = g;
        return g;
    }

    private SKFont FontFor(int face, int px)
    {
        if (_fonts.TryGetValue((face, px), out var f)) return f;
        f = new SKFont(_faces[face], px) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
        _fonts[(face, px)] = f;
        return f;
    }

    private Glyph Rasterise(int face, int px, int codePoint)
    {
        var font = FontFor(face, px);
        var text = codePoint is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(codePoint) : "\uFFFD";
        var advance = font.MeasureText(text, out var bounds, _paint);
        if (bounds.IsEmpty || codePoint is ' ' or '\t') return new Glyph(Rectangle.Empty, 0, 0, advance);
        var left = (int)MathF.Floor(bounds.Left) - Pad;
        var top = (int)MathF.Floor(bounds.Top) - Pad;
        var w = (int)MathF.Ceiling(bounds.Right) + Pad - left;
        var h = (int)MathF.Ceiling(bounds.Bottom) + Pad - top;
        if (w <= 0 || h <= 0 || w > _size || h > _size) return new Glyph(Rectangle.Empty, 0, 0, advance);
        if (!Allocate(w, h, out var rect))
        {
            // Full: start over. Glyphs drawn earlier this frame may show wrong for one frame.
            _glyphs.Clear();
            _x = _y = _shelf = 0;
            Resets++;
            if (!Allocate(w, h, out rect)) return new Glyph(Rectangle.Empty, 0, 0, advance);
        }
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, _paint);
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        Texture.SetData(0, rect, pixels, 0, pixels.Length);
        return new Glyph(rect, left, top, advance);
    }

    private bool Allocate(int w, int h, out Rectangle rect)
    {
        if (_x + w > _size)
        {
            _y += _shelf + 1;
            _x = 0;
            _shelf = 0;
        }
        if (_y + h > _size)
        {
            rect = Rectangle.Empty;
            return false;
        }
        rect = new Rectangle(_x, _y, w, h);
        _x += w + 1;
        _shelf = Math.Max(_shelf, h);
        return true;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _paint.Dispose();
        Texture.Dispose();
    }
}
