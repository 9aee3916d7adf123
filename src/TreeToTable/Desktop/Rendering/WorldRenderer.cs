using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TreeToTable.Desktop.Art;
using TreeToTable.Desktop.Text;
using TreeToTable.Engine;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Rendering;

/// <summary>
/// Draws the world through its main camera: every live sprite, text and particle emitter, ordered by
/// sorting order, then depth (farther first), then scene order.
/// </summary>
internal sealed class WorldRenderer(TextDrawer text)
{
    private const int MaxTilePieces = 4096;
    private readonly List<Item> _items = new(512);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private static readonly Comparison<Item> Order = static (a, b) =>
    {
        var c = a.Sorting.CompareTo(b.Sorting);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        if (c != 0) return c;
        c = a.ObjectOrder.CompareTo(b.ObjectOrder);
        if (c != 0) return c;
        c = a.Kind.CompareTo(b.Kind);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly record struct Item(int Sorting, float Z, long ObjectOrder, int Kind, int Index);

    /// <summary>The canvas's pictures lack one the world shows: a chance to put a fuller set of the scene's pictures
    /// on the canvas (true when it did, and the picture is looked up again there).</summary>
    public Func<string, bool>? OnPictureNotThere { get; set; }

    /// <summary>Names of pictures the world asked for that the atlas lacks (each reported once).</summary>
    public Action<string>? OnMissingImage { get; set; }
    public int LastItemCount { get; private set; }

    /// <summary>One object (with its children) drawn this far off where it is, in world units: a wiggle
    /// that only the picture shows. Null: none.</summary>
    public (GameObject Object, Vec2 By)? Nudge { get; set; }

    public static Color4 BackgroundOf(World world) => world.MainCamera?.Background ?? new Color4(0, 0, 0, 1);

    public void Draw(Canvas2D canvas, World world)
    {
        var camera = world.MainCamera;
        var centre = camera is null ? Vec2.Zero : new Vec2(camera.Transform.Position.X, camera.Transform.Position.Y);
        var halfHeight = camera is null || camera.HalfHeight <= 0 ? 3.6f : camera.HalfHeight;
        var ppu = canvas.PictureSize.Y / (2f * halfHeight);

        _items.Clear();
        var sprites = world.Renderers;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsLive || s.Color.A <= 0 || s.Image.Length == 0) continue;
            _items.Add(new Item(s.SortingOrder, s.Transform.Position.Z, s.GameObject.Order, 0, i));
        }
        var texts = world.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsLive || t.Color.A <= 0 || string.IsNullOrEmpty(t.Text)) continue;
            _items.Add(new Item(t.SortingOrder, t.Transform.Position.Z, t.GameObject.Order, 1, i));
        }
        var emitters = world.ParticleEmitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.Count == 0 || e.IsRemoved || !e.GameObject.ActiveInHierarchy) continue;
            _items.Add(new Item(e.SortingOrder, e.Transform.Position.Z, e.GameObject.Order, 2, i));
        }
        _items.Sort(Order);
        LastItemCount = _items.Count;

        foreach (var item in _items)
        {
            switch (item.Kind)
            {
                case 0:
                    DrawSprite(canvas, world, sprites[item.Index], centre, ppu);
                    break;
                case 1:
                    DrawText(canvas, texts[item.Index], centre, ppu);
                    break;
                default:
                    DrawParticles(canvas, emitters[item.Index], centre, ppu);
                    break;
            }
        }
    }

    private bool Lookup(Canvas2D canvas, string name, out Region region)
    {
        region = default;
        if (canvas.Atlas is not { } atlas) return false;
        if (atlas.TryGet(name, out region)) return true;
        if (OnPictureNotThere?.Invoke(name) == true && canvas.Atlas is { } fuller && fuller.TryGet(name, out region)) return true;
        if (_missing.Add(name)) OnMissingImage?.Invoke(name);
        return false;
    }

    private void DrawSprite(Canvas2D canvas, World world, SpriteRenderer s, Vec2 centre, float ppu)
    {
        if (!Lookup(canvas, s.Image, out var region)) return;
        var matrix = s.Transform.WorldMatrix;
        if (Nudge is { } nudge && IsWithin(s.GameObject, nudge.Object))
        {
            matrix.M41 += nudge.By.X;
            matrix.M42 += nudge.By.Y;
        }
        var p = Placement.FromWorld(matrix, centre, ppu, canvas.PictureSize);
        if (p.IsDegenerate) return;
        var color = Canvas2D.Premultiplied(s.Color);
        var size = s.DrawSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var left = -s.Pivot.X * size.X;
        var top = s.Pivot.Y * size.Y;
        if (!s.Tiled || s.Stretch)
        {
            canvas.Quad(p, left, top, left + size.X, top - size.Y, region.Texture, region.Source, color);
            return;
        }
        DrawTiled(canvas, p, region, world.Sprites.SizeOf(s.Image), s.TextureOffset, left, top, size, color);
    }

    /// <summary>Repeats the picture over the sprite's size, shifted by the texture offset, as pieces cut from the atlas region.</summary>
    private static void DrawTiled(Canvas2D canvas, in Placement p, Region region, Vec2 tile, Vec2 offset, float left, float top, Vec2 size, Color color)
    {
        var quads = new TileQuads(canvas, p, region.Texture, color);
        TilePieces(region.Source, tile, offset, left, top, size, ref quads);
    }

    /// <summary>Where a tiled sprite's pieces go: a value, so that drawing one allocates nothing.</summary>
    internal interface ITilePieces
    {
        void Piece(float x0, float yTop, float x1, float yBottom, Rectangle source);
    }

    private readonly struct TileQuads(Canvas2D canvas, Placement placement, Texture2D texture, Color color) : ITilePieces
    {
        public void Piece(float x0, float yTop, float x1, float yBottom, Rectangle source) =>
            canvas.Quad(placement, x0, yTop, x1, yBottom, texture, source, color);
    }

    /// <summary>A tiled sprite's pieces: each a local rectangle and the part of the picture shown in it.
    /// The offset is in picture sizes, x to the right and y up as in texture space; nothing is produced
    /// for a tile so small that the pieces would run into the thousands.</summary>
    internal static void TilePieces<TPieces>(Rectangle src, Vec2 tile, Vec2 offset, float left, float top, Vec2 size, ref TPieces pieces)
        where TPieces : ITilePieces
    {
        if (tile.X <= 0 || tile.Y <= 0 || size.X <= 0 || size.Y <= 0) return;
        if ((MathF.Ceiling(size.X / tile.X) + 1) * (MathF.Ceiling(size.Y / tile.Y) + 1) >= MaxTilePieces) return;
        var bottom = top - size.Y;
        // u runs along x in tiles from the left edge; v runs up in tiles from the bottom edge.
        var u0 = Frac(offset.X);
        var v0 = Frac(offset.Y);
        for (var y = 0f; y < size.Y - 1e-5f;)
        {
            var v = Frac(v0 + y / tile.Y);
            var hTiles = MathF.Min(1f - v, (size.Y - y) / tile.Y);
            if (hTiles <= 1e-6f) break;
            for (var x = 0f; x < size.X - 1e-5f;)
            {
                var u = Frac(u0 + x / tile.X);
                var wTiles = MathF.Min(1f - u, (size.X - x) / tile.X);
                if (wTiles <= 1e-6f) break;
                var sx0 = (int)MathF.Round(u * src.Width);
                var sx1 = (int)MathF.Round((u + wTiles) * src.Width);
                // Texture rows go down, v goes up.
                var sy0 = (int)MathF.Round((1f - v - hTiles) * src.Height);
                var sy1 = (int)MathF.Round((1f - v) * src.Height);
                if (sx1 > sx0 && sy1 > sy0)
                {
                    var lx = left + x;
                    var ly = bottom + y;
                    pieces.Piece(lx, ly + hTiles * tile.Y, lx + wTiles * tile.X, ly, new Rectangle(src.X + sx0, src.Y + sy0, sx1 - sx0, sy1 - sy0));
                }
                x += wTiles * tile.X;
            }
            y += hTiles * tile.Y;
        }
    }

    private static float Frac(float v)
    {
        var f = v - MathF.Floor(v);
        return f >= 1f ? 0f : f;
    }

    private static bool IsWithin(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private void DrawText(Canvas2D canvas, TextRenderer t, Vec2 centre, float ppu)
    {
        var p = Placement.FromWorld(t.Transform.WorldMatrix, centre, ppu, canvas.PictureSize);
        text.Draw(canvas, p, t.Text, t.FontSize, t.MaxWidth, t.Align, t.Bold, Canvas2D.Premultiplied(t.Color));
    }

    private void DrawParticles(Canvas2D canvas, ParticleEmitter e, Vec2 centre, float ppu)
    {
        if (!Lookup(canvas, e.Image, out var region)) return;
        var half = canvas.PictureSize * 0.5f;
        foreach (ref readonly var particle in e.Particles)
        {
            if (particle.Hidden) continue;
            var size = e.SizeOf(particle);
            var alpha = e.AlphaOf(particle);
            if (size <= 0 || alpha <= 0) continue;
            var pos = new Vec2((particle.Position.X - centre.X) * ppu + half.X, half.Y - (particle.Position.Y - centre.Y) * ppu);
            // Counter-clockwise degrees in the world are clockwise radians on the picture with the sign turned.
            var rotation = -particle.Rotation * MathF.PI / 180f;
            canvas.Centered(region, pos, rotation, size * ppu, Canvas2D.Premultiplied(particle.Color with { A = 1f }, alpha));
        }
    }
}
