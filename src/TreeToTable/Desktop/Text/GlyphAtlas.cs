using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace TreeToTable.Desktop.Text;

/// <summary>
/// Letters on the graphics card: an area kept free in a picture page for them, so that texts and
/// pictures draw from one texture and a frame needs no extra batch for its words. It fills as new letters
/// appear; when it is full it starts over (the next frame redraws whatever is still shown).
/// </summary>
internal sealed class GlyphAtlas
{
    private readonly Dictionary<(int Face, int Px, int Cp), Glyph> _placed = [];
    private readonly Rectangle _area;
    private byte[] _scratch = [];
    private int _x, _y, _shelf;

    /// <summary>A letter's picture in the texture and its placement: the bitmap's top-left relative to the pen on the baseline (pixels, y down).</summary>
    public readonly record struct Glyph(Rectangle Source, float Left, float Top, float Advance);

    public GlyphAtlas(Texture2D texture, Rectangle area, GlyphSource source)
    {
        Texture = texture;
        _area = area;
        Source = source;
    }

    public Texture2D Texture { get; }
    public GlyphSource Source { get; }
    public int Resets { get; private set; }

    public Glyph Get(bool bold, int px, int codePoint)
    {
        var key = (bold ? 1 : 0, px, codePoint);
        if (_placed.TryGetValue(key, out var g)) return g;
        var shape = Source.Get(bold, px, codePoint);
        g = new Glyph(Rectangle.Empty, shape.Left, shape.Top, shape.Advance);
        if (shape.Alpha is { } alpha && shape.Width > 0 && shape.Height > 0 && shape.Width <= _area.Width && shape.Height <= _area.Height)
        {
            if (!Allocate(shape.Width, shape.Height, out var rect))
            {
                // Full: start over. Letters drawn earlier this frame may show wrong for one frame.
                _placed.Clear();
                _x = _y = _shelf = 0;
                Resets++;
                Allocate(shape.Width, shape.Height, out rect);
            }
            Upload(rect, alpha);
            g = g with { Source = rect };
        }
        _placed[key] = g;
        return g;
    }

    /// <summary>White letters with premultiplied alpha: every channel is the coverage.</summary>
    private void Upload(Rectangle rect, byte[] alpha)
    {
        var n = alpha.Length * 4;
        if (_scratch.Length < n) _scratch = new byte[Math.Max(n, 4096)];
        for (var i = 0; i < alpha.Length; i++)
        {
            var a = alpha[i];
            _scratch[i * 4] = a;
            _scratch[i * 4 + 1] = a;
            _scratch[i * 4 + 2] = a;
            _scratch[i * 4 + 3] = a;
        }
        Texture.SetData(0, rect, _scratch, 0, n);
    }

    private bool Allocate(int w, int h, out Rectangle rect)
    {
        if (_x + w > _area.Width)
        {
            _y += _shelf + 1;
            _x = 0;
            _shelf = 0;
        }
        if (_y + h > _area.Height || w > _area.Width)
        {
            rect = Rectangle.Empty;
            return false;
        }
        rect = new Rectangle(_area.X + _x, _area.Y + _y, w, h);
        _x += w + 1;
        _shelf = Math.Max(_shelf, h);
        return true;
    }
}
