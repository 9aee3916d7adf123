/*
 * Checks how WorldRenderer.TilePieces cuts a repeated picture into pieces that fill an area.
 * Pieces runs it with a fixed source rectangle and collects the output through PieceList, and the
 * tests then look at the pieces' total area, bounds, source rectangles and number.
 */
using System.Numerics;
using TreeToTable.Desktop.Rendering;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace TreeToTable.Desktop.Tests;

public class TilingTests
{
    private static List<(float X0, float YTop, float X1, float YBottom, Rectangle Src)> Pieces(Vector2 tile, Vector2 offset, Vector2 size)
    {
        var list = new List<(float, float, float, float, Rectangle)>();
        var pieces = new PieceList(list);
        // The area is centred on the origin with y pointing up, so it starts at its left and top
        // edges. The source sits at (100, 50), not at zero, so a piece that forgot the picture's
        // own position would show.
        WorldRenderer.TilePieces(new Rectangle(100, 50, 64, 32), tile, offset, -size.X / 2, size.Y / 2, size, ref pieces);
        return list;
    }

    /// <summary>
    /// The struct holds a reference to the caller's list, so even a copy of it adds to the same
    /// list.
    /// </summary>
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
        // A gap would make the sum too small and an overlap too large; the bounds below rule out
        // pieces lying outside.
        Assert.Equal(w * h, area, 3);
        foreach (var p in pieces)
        {
            Assert.InRange(p.X0, -w / 2 - 1e-4f, w / 2);
            Assert.InRange(p.X1, -w / 2, w / 2 + 1e-4f);
            // The picture spans 100 to 100 + 64 across and 50 to 50 + 32 down.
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
        // A quarter of the 64 pixel width is 16.
        Assert.Equal(100 + 16, first.Src.X);
        // The width of 2 is filled by 0.75, 1 and 0.25 of a tile.
        Assert.Equal(3, pieces.Count);
    }

    [Fact]
    public void A_tile_too_small_for_its_area_draws_nothing_rather_than_millions_of_pieces()
    {
        // This would be 10000 tiles each way, a hundred million pieces.
        Assert.Empty(Pieces(new Vector2(0.001f, 0.001f), Vector2.Zero, new Vector2(10, 10)));
    }
}
