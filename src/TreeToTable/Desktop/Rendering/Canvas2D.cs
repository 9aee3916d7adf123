using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Art;
using TreeToTable.Engine;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Rendering;

/// <summary>The one sprite batch every layer draws through, with the small shapes the overlays need.</summary>
internal sealed class Canvas2D(GraphicsDevice device) : IDisposable
{
    public const string WhiteImage = "~ui_white";
    public const string CircleImage = "~ui_circle";
    private readonly SpriteBatch _batch = new(device);
    private bool _open;

    public GraphicsDevice Device { get; } = device;
    public SpriteAtlas? Atlas { get; set; }
    /// <summary>Size of the picture being drawn (the letterboxed viewport), in pixels.</summary>
    public Vec2 PictureSize { get; private set; }
    public int QuadsDrawn { get; private set; }

    public void Begin(Vec2 pictureSize)
    {
        PictureSize = pictureSize;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _open = true;
        QuadsDrawn = 0;
    }

    /// <summary>Gives the sprite batch room for this many quads in a frame, with a batch of that many unseen
    /// quads: the batch grows (and makes garbage) only when a frame draws more than any frame before it.</summary>
    public void Reserve(int quads, Vec2 pictureSize)
    {
        if (quads <= _reserved || _open || Atlas is null) return;
        _reserved = quads;
        Begin(pictureSize);
        for (var i = 0; i < quads; i++) Rect(0, 0, 1, 1, Color.Transparent);
        End();
    }

    private int _reserved;

    public void End()
    {
        if (!_open) return;
        _open = false;
        _batch.End();
    }

    /// <summary>Colour with alpha, premultiplied as the blend state wants.</summary>
    public static Color Premultiplied(Color4 c, float alpha = 1f)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>Draws a source rectangle onto the local rectangle [x0, x1] × [yBottom, yTop] of a placement.</summary>
    public void Quad(in Placement p, float x0, float yTop, float x1, float yBottom, Texture2D texture, Rectangle source, Color color)
    {
        if (source.Width <= 0 || source.Height <= 0 || x1 <= x0 || yTop <= yBottom) return;
        var q = QuadFor(p, x0, yTop, x1, yBottom, source.Width, source.Height);
        _batch.Draw(texture, new Vector2(q.Position.X, q.Position.Y), source, color, q.Rotation, Vector2.Zero,
            new Vector2(q.Scale.X, q.Scale.Y), q.Mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
        QuadsDrawn++;
    }

    /// <summary>What the sprite batch is given for a quad: where the source's first drawn corner goes, its
    /// rotation, its scale per source pixel and whether it is mirrored.</summary>
    public readonly record struct QuadDraw(Vec2 Position, float Rotation, Vec2 Scale, bool Mirrored);

    public static QuadDraw QuadFor(in Placement p, float x0, float yTop, float x1, float yBottom, int sourceWidth, int sourceHeight)
    {
        // Mirrored, the batch flips the picture inside the quad, so the quad starts at the local right edge.
        var anchor = p.Mirrored ? p.Map(x1, yTop) : p.Map(x0, yTop);
        var scale = new Vec2((x1 - x0) * p.ScaleX / sourceWidth, (yTop - yBottom) * p.ScaleY / sourceHeight);
        return new QuadDraw(anchor, p.Rotation, scale, p.Mirrored);
    }

    /// <summary>A picture centred on a pixel, turned clockwise by <paramref name="rotation"/> radians, <paramref name="width"/> pixels wide.</summary>
    public void Centered(in Region region, Vec2 centre, float rotation, float width, Color color)
    {
        if (width <= 0) return;
        var s = width / region.Source.Width;
        _batch.Draw(region.Texture, new Vector2(centre.X, centre.Y), region.Source, color, rotation,
            new Vector2(region.Source.Width * 0.5f, region.Source.Height * 0.5f), s, SpriteEffects.None, 0f);
        QuadsDrawn++;
    }

    /// <summary>A named atlas picture stretched over a pixel rectangle.</summary>
    public void Image(string name, float x, float y, float width, float height, Color color) =>
        Image(name, x, y, width, height, color, SpriteEffects.None);

    /// <summary>The same, mirrored inside its rectangle as <paramref name="mirror"/> says.</summary>
    public void Image(string name, float x, float y, float width, float height, Color color, SpriteEffects mirror)
    {
        if (Atlas is null || !Atlas.TryGet(name, out var r) || width <= 0 || height <= 0) return;
        _batch.Draw(r.Texture, new Vector2(x, y), r.Source, color, 0f, Vector2.Zero,
            new Vector2(width / r.Source.Width, height / r.Source.Height), mirror, 0f);
        QuadsDrawn++;
    }

    public void Rect(float x, float y, float width, float height, Color color)
    {
        if (Atlas is null || !Atlas.TryGet(WhiteImage, out var r) || width <= 0 || height <= 0) return;
        // Sample the middle of the white square so that filtering never reaches its border.
        var src = new Rectangle(r.Source.X + r.Source.Width / 2 - 1, r.Source.Y + r.Source.Height / 2 - 1, 2, 2);
        _batch.Draw(r.Texture, new Vector2(x, y), src, color, 0f, Vector2.Zero, new Vector2(width / 2f, height / 2f), SpriteEffects.None, 0f);
        QuadsDrawn++;
    }

    public void Line(Vec2 a, Vec2 b, float thickness, Color color)
    {
        if (Atlas is null || !Atlas.TryGet(WhiteImage, out var r)) return;
        var d = b - a;
        var length = d.Length();
        if (length < 0.01f) return;
        var src = new Rectangle(r.Source.X + r.Source.Width / 2 - 1, r.Source.Y + r.Source.Height / 2 - 1, 2, 2);
        _batch.Draw(r.Texture, new Vector2(a.X, a.Y), src, color, MathF.Atan2(d.Y, d.X), new Vector2(0, 1f),
            new Vector2(length / 2f, thickness / 2f), SpriteEffects.None, 0f);
        QuadsDrawn++;
    }

    public void Disc(Vec2 centre, float radius, Color color)
    {
        if (Atlas is null || !Atlas.TryGet(CircleImage, out var r)) return;
        Centered(r, centre, 0f, radius * 2f, color);
    }

    public void Dispose() => _batch.Dispose();
}
