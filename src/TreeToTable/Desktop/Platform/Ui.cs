using Microsoft.Xna.Framework;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Desktop.Text;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>The pointer for the platform layer in one frame, in logical points.</summary>
internal readonly record struct PointerFrame(Vec2 Position, bool Held, bool Down, bool Up)
{
    public static PointerFrame None(Vec2 at) => new(at, false, false, false);
}

/// <summary>A rectangle in logical points (origin top-left).</summary>
internal readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vec2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vec2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;
    public static UiRect Centred(float cx, float cy, float w, float h) => new(cx - w * 0.5f, cy - h * 0.5f, w, h);
    public UiRect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

/// <summary>A tappable area: it clicks when a press that started on it is released on it.</summary>
internal sealed class UiButton(UiRect bounds)
{
    private bool _armed;
    private bool _inside;

    public UiRect Bounds { get; set; } = bounds;
    public bool Enabled { get; set; } = true;
    /// <summary>Pressed and still under the pointer: drawn pushed in.</summary>
    public bool Pushed => _armed && _inside;

    public bool Update(in PointerFrame p)
    {
        // A slightly larger hit area than the picture: small fingers miss by a little.
        _inside = Bounds.Inflate(8).Contains(p.Position);
        if (p.Down) _armed = Enabled && _inside;
        if (p.Up)
        {
            var click = _armed && _inside && Enabled;
            _armed = false;
            return click;
        }
        if (!p.Held) _armed = false;
        return false;
    }

    public void Reset() => _armed = false;
}

/// <summary>Draws in logical points (1280 × 720) onto the letterboxed picture.</summary>
internal sealed class UiPainter(Canvas2D canvas, TextDrawer text)
{
    public Canvas2D Canvas { get; } = canvas;
    public TextDrawer TextDrawer { get; } = text;
    public float PixelsPerPoint => Canvas.PictureSize.Y / Letterbox.LogicalHeight;

    public void Image(string name, UiRect r, Color color)
    {
        var k = PixelsPerPoint;
        Canvas.Image(name, r.X * k, r.Y * k, r.Width * k, r.Height * k, color);
    }

    public void Rect(UiRect r, Color color)
    {
        var k = PixelsPerPoint;
        Canvas.Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k, color);
    }

    public void Disc(Vec2 centre, float radius, Color color) => Canvas.Disc(centre * PixelsPerPoint, radius * PixelsPerPoint, color);

    /// <summary>Text whose line is <paramref name="size"/> points high, centred vertically on <paramref name="at"/>.</summary>
    public void Text(string s, Vec2 at, float size, Color color, int align = 0, bool bold = true, float maxWidth = 0)
    {
        var p = Placement.FromLogical(at, PixelsPerPoint);
        TextDrawer.Draw(Canvas, p, s, size, maxWidth, align, bold, color);
    }

    /// <summary>A button picture with its label; pushed in while pressed.</summary>
    public void Button(UiButton b, string image, string label, Color labelColor, float alpha = 1f)
    {
        var r = b.Bounds;
        var push = b.Pushed ? 4f : 0f;
        var tint = b.Pushed ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White;
        if (!b.Enabled) tint = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        Image(image, r with { Y = r.Y + push }, tint * alpha);
        if (label.Length > 0)
            Text(label, new Vec2(r.Centre.X, r.Y + r.Height * 0.45f + push), r.Height * 0.42f, labelColor * alpha);
    }

    public static Color Rgb(int hex, float alpha = 1f) =>
        new Color(((hex >> 16) & 0xff) / 255f * alpha, ((hex >> 8) & 0xff) / 255f * alpha, (hex & 0xff) / 255f * alpha, alpha);
}

/// <summary>Something the platform layer shows over the game.</summary>
internal interface IOverlay
{
    bool IsOpen { get; }
    /// <summary>While open, the game gets no pointer and does not run.</summary>
    bool IsModal { get; }
    void Update(float dt, in PointerFrame pointer);
    void Draw(UiPainter ui);
    /// <summary>The back key: closes the overlay if it may be closed now.</summary>
    void Back();
    /// <summary>Closes it by itself after a while (the autoplay demo cannot tap it).</summary>
    void AutoClose(float openFor);
}
