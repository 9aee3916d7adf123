using Microsoft.Xna.Framework;
using TreeToTable.Desktop.Rendering;

namespace TreeToTable.Desktop.Text;

/// <summary>
/// Lays out and draws text with the glyph atlas: line height in local units, optional wrap width,
/// alignment -1 / 0 / 1 around the local origin (left edge, centre, right edge), the block centred
/// vertically on it. Letters are measured by the glyph source and drawn from the letter area of the
/// picture page the canvas is drawing from.
/// </summary>
internal sealed class TextDrawer(GlyphSource glyphs)
{
    private readonly Dictionary<(string Text, int Px, bool Bold, int Wrap), Laid> _layouts = [];

    private sealed record Laid(int[] CodePoints, List<TextLine> Lines);

    public GlyphSource Glyphs { get; } = glyphs;

    /// <summary>Draws the text; <paramref name="lineHeight"/> and <paramref name="maxWidth"/> are in the placement's local units.</summary>
    public void Draw(Canvas2D canvas, in Placement p, string text, float lineHeight, float maxWidth, int align, bool bold, Color color)
    {
        if (string.IsNullOrEmpty(text) || lineHeight <= 0 || p.IsDegenerate || canvas.Atlas?.Glyphs is not { } letters) return;
        // Glyphs are rasterised for the height they cover on the picture.
        var pxPerUnit = (p.ScaleX + p.ScaleY) * 0.5f;
        var px = Glyphs.EmPixelsFor(bold, lineHeight * pxPerUnit);
        var metrics = Glyphs.MetricsOf(bold, px);
        // Local units per font pixel: one line spacing is one line height.
        var u = lineHeight / metrics.LineSpacing;
        var wrapPx = maxWidth > 0 ? (int)MathF.Round(maxWidth / u) : 0;
        var laid = Layout(text, px, bold, wrapPx);

        var n = laid.Lines.Count;
        var top = n * lineHeight * 0.5f;
        // Centre the glyph box (ascent + descent) inside each line.
        var baselineInLine = (metrics.LineSpacing - (metrics.Ascent + metrics.Descent)) * 0.5f + metrics.Ascent;
        for (var li = 0; li < n; li++)
        {
            var line = laid.Lines[li];
            var width = line.Width * u;
            var penX = align < 0 ? 0f : align > 0 ? -width : -width * 0.5f;
            var baseline = top - li * lineHeight - baselineInLine * u;
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var g = letters.Get(bold, px, laid.CodePoints[i]);
                if (g.Source.Width > 0)
                {
                    var x0 = penX + g.Left * u;
                    var yTop = baseline - g.Top * u;
                    canvas.Quad(p, x0, yTop, x0 + g.Source.Width * u, yTop - g.Source.Height * u, letters.Texture, g.Source, color);
                }
                penX += g.Advance * u;
            }
        }
    }

    /// <summary>How many lines the text takes when wrapped at <paramref name="maxWidth"/> (0: only its own line breaks).</summary>
    public int LineCount(string text, float lineHeight, float maxWidth, float pxPerUnit, bool bold)
    {
        if (string.IsNullOrEmpty(text) || lineHeight <= 0 || pxPerUnit <= 0) return 0;
        var px = Glyphs.EmPixelsFor(bold, lineHeight * pxPerUnit);
        var u = lineHeight / Glyphs.MetricsOf(bold, px).LineSpacing;
        var wrapPx = maxWidth > 0 ? (int)MathF.Round(maxWidth / u) : 0;
        return Layout(text, px, bold, wrapPx).Lines.Count;
    }

    /// <summary>Width in local units of the widest line (overlays size their boxes with it).</summary>
    public float MeasureWidth(string text, float lineHeight, float pxPerUnit, bool bold)
    {
        var px = Glyphs.EmPixelsFor(bold, lineHeight * pxPerUnit);
        var metrics = Glyphs.MetricsOf(bold, px);
        var laid = Layout(text, px, bold, 0);
        var w = 0f;
        foreach (var l in laid.Lines) w = Math.Max(w, l.Width);
        return w * lineHeight / metrics.LineSpacing;
    }

    private Laid Layout(string text, int px, bool bold, int wrapPx)
    {
        var key = (text, px, bold, wrapPx);
        if (_layouts.TryGetValue(key, out var laid)) return laid;
        if (_layouts.Count > 512) _layouts.Clear();
        laid = LayOut(text, px, bold, wrapPx);
        _layouts[key] = laid;
        return laid;
    }

    // Apart from the lookup, so that a text already laid out does not pay for the closure.
    private Laid LayOut(string text, int px, bool bold, int wrapPx)
    {
        var cps = TextLayout.CodePoints(text);
        return new Laid(cps, TextLayout.Wrap(cps, wrapPx, cp => Glyphs.Advance(bold, px, cp)));
    }
}
