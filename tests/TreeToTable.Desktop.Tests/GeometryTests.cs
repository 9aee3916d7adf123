using System.Numerics;
using TreeToTable.Desktop.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace TreeToTable.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wide: bars left and right
    [InlineData(1000, 1000, 0, 219, 1000, 562)] // tall: bars above and below
    [InlineData(1366, 768, 0, 0, 1365, 768)]
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window never divides by zero
    public void Fits_the_largest_centred_16_by_9_picture(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Maps_window_pixels_to_logical_points_through_the_bars()
    {
        var box = Letterbox.Fit(2560, 1080); // picture 1920 × 1080 at x 320
        Assert.Equal(new Vector2(0, 0), box.ToLogical(new Vector2(320, 0)));
        Assert.Equal(new Vector2(640, 360), box.ToLogical(new Vector2(1280, 540)));
        Assert.Equal(new Vector2(1280, 720), box.ToLogical(new Vector2(2240, 1080)));
        // A pointer on a bar is outside the logical screen, so nothing in the game is under it.
        Assert.True(box.ToLogical(new Vector2(100, 500)).X < 0);
        Assert.Equal(150f, box.PixelsPerUnit, 3);
    }
}

public class PlacementTests
{
    /// <summary>Where the sprite batch puts a source pixel, given what the canvas hands it.</summary>
    private static Vector2 Drawn(Canvas2D.QuadDraw q, float sx, float sy, int width)
    {
        // The batch mirrors the picture inside its quad: source column u shows at quad column (width - u).
        var u = q.Mirrored ? width - sx : sx;
        var local = new Vector2(u * q.Scale.X, sy * q.Scale.Y);
        var (sin, cos) = MathF.SinCos(q.Rotation);
        return q.Position + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(30f, 1f, 1f)]
    [InlineData(0f, -1f, 1f)] // mirrored left-right
    [InlineData(45f, -2f, 0.5f)]
    [InlineData(-120f, 1.5f, -1f)] // mirrored top-bottom
    [InlineData(200f, -1f, -1f)] // both: a half turn
    public void Every_corner_of_the_picture_lands_where_the_world_puts_it(float degrees, float scaleX, float scaleY)
    {
        var world = Matrix4x4.CreateScale(scaleX, scaleY, 1) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(1.5f, -0.5f, 0);
        var p = Placement.FromWorld(world, new Vector2(0.5f, 0.25f), 100f, new Vector2(1280, 720));
        const int W = 40, H = 20;
        // Local rectangle: 2 × 1 units with the pivot at its centre.
        var q = Canvas2D.QuadFor(p, -1f, 0.5f, 1f, -0.5f, W, H);
        (float sx, float sy, float lx, float ly)[] corners = [(0, 0, -1, 0.5f), (W, 0, 1, 0.5f), (0, H, -1, -0.5f), (W, H, 1, -0.5f)];
        foreach (var (sx, sy, lx, ly) in corners)
        {
            var w = Vector3.Transform(new Vector3(lx, ly, 0), world);
            var expected = new Vector2((w.X - 0.5f) * 100f + 640f, 360f - (w.Y - 0.25f) * 100f);
            var actual = Drawn(q, sx, sy, W);
            Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"source ({sx},{sy}) drawn at {actual}, expected {expected}");
        }
    }
}

public class TilingTests
{
    private static List<(float X0, float YTop, float X1, float YBottom, Rectangle Src)> Pieces(Vector2 tile, Vector2 offset, Vector2 size)
    {
        var list = new List<(float, float, float, float, Rectangle)>();
        var pieces = new PieceList(list);
        WorldRenderer.TilePieces(new Rectangle(100, 50, 64, 32), tile, offset, -size.X / 2, size.Y / 2, size, ref pieces);
        return list;
    }

    private readonly struct PieceList(List<(float X0, float YTop, float X1, float YBottom, Rectangle Src)> list) : WorldRenderer.ITilePieces
    {
        public void Piece(float x0, float yTop, float x1, float yBottom, Rectangle source) => list.Add((x0, yTop, x1, yBottom, source));
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 3f, 2f)]
    [InlineData(1f, 0.5f, 0.25f, 0f, 2.5f, 1f)]
    [InlineData(2f, 1f, -0.6f, 0.3f, 5f, 1.7f)]
    [InlineData(1f, 1f, 7.5f, -3.25f, 0.4f, 0.4f)]
    public void Pieces_cover_the_area_once_and_stay_inside_the_picture(float tw, float th, float ox, float oy, float w, float h)
    {
        var pieces = Pieces(new Vector2(tw, th), new Vector2(ox, oy), new Vector2(w, h));
        var area = pieces.Sum(p => (p.X1 - p.X0) * (p.YTop - p.YBottom));
        Assert.Equal(w * h, area, 3);
        foreach (var p in pieces)
        {
            Assert.InRange(p.X0, -w / 2 - 1e-4f, w / 2);
            Assert.InRange(p.X1, -w / 2, w / 2 + 1e-4f);
            Assert.True(p.Src.Left >= 100 && p.Src.Right <= 164 && p.Src.Top >= 50 && p.Src.Bottom <= 82, $"piece source {p.Src} leaves the picture");
        }
    }

    [Fact]
    public void Offset_shifts_the_picture_by_a_fraction_of_a_tile()
    {
        // A quarter tile offset: the first piece starts a quarter into the picture and is three quarters wide.
        var pieces = Pieces(new Vector2(1, 1), new Vector2(0.25f, 0), new Vector2(2, 1));
        var first = pieces.OrderBy(p => p.X0).First();
        Assert.Equal(0.75f, first.X1 - first.X0, 3);
        Assert.Equal(100 + 16, first.Src.X);
        Assert.Equal(3, pieces.Count);
    }

    [Fact]
    public void A_tile_too_small_for_its_area_draws_nothing_rather_than_millions_of_pieces()
    {
        Assert.Empty(Pieces(new Vector2(0.001f, 0.001f), Vector2.Zero, new Vector2(10, 10)));
    }
}

public class PresentGateTests
{
    [Fact]
    public void No_frame_is_shown_until_the_window_has_the_pictures_size()
    {
        var gate = new PresentGate();
        Assert.False(gate.MayPresent((800, 480), (1280, 720), 1 / 60.0)); // the window manager has not resized it yet
        Assert.False(gate.MayPresent((800, 480), (1280, 720), 1 / 60.0));
        Assert.True(gate.MayPresent((1280, 720), (1280, 720), 1 / 60.0));
        Assert.True(gate.MayPresent((1000, 700), (1280, 720), 1 / 60.0)); // once open, a live resize draws on

        gate.Hold(); // full screen was asked for
        Assert.False(gate.MayPresent((1280, 720), (1920, 1080), 1 / 60.0));
        Assert.True(gate.MayPresent((1920, 1080), (1920, 1080), 1 / 60.0));
    }

    [Fact]
    public void A_window_that_never_gets_the_size_is_drawn_after_a_second_all_the_same()
    {
        var gate = new PresentGate();
        var frames = 0;
        while (!gate.MayPresent((1024, 600), (1280, 720), 1 / 60.0)) frames++;
        Assert.InRange(frames, 55, 60);
    }
}
