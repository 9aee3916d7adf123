using Microsoft.Xna.Framework;
using TreeToTable.Desktop.Rendering;
using TreeToTable.Desktop.Text;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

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

    /// <summary>Text in the room of its slot (wrapped there when the slot has more than one line).</summary>
    public void Text(string s, Vec2 at, TextSlot slot, Color color, int align = 0) =>
        Text(s, at, slot.Size, color, align, slot.Bold, slot.WrapWidth);

    /// <summary>How many lines <see cref="Text(string, Vec2, float, Color, int, bool, float)"/> draws for the same text, size and width.</summary>
    public int Lines(string s, float size, float maxWidth, bool bold = true) => TextDrawer.LineCount(s, size, maxWidth, PixelsPerPoint, bold);

    /// <summary>A button's label is this share of its height.</summary>
    public const float LabelShare = 0.42f;

    /// <summary>A button picture with its label; pushed in while pressed.</summary>
    public void Button(UiButton b, string image, string label, Color labelColor, float alpha = 1f)
    {
        var r = b.Bounds;
        var push = b.Pushed ? 4f : 0f;
        var tint = b.Pushed ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White;
        if (!b.Enabled) tint = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        Image(image, r with { Y = r.Y + push }, tint * alpha);
        if (label.Length > 0)
            Text(label, new Vec2(r.Centre.X, r.Y + r.Height * 0.45f + push), r.Height * LabelShare, labelColor * alpha);
    }

    public static Color Rgb(int hex, float alpha = 1f) =>
        new Color(((hex >> 16) & 0xff) / 255f * alpha, ((hex >> 8) & 0xff) / 255f * alpha, (hex & 0xff) / 255f * alpha, alpha);
}
