using System.Numerics;
using TreeToTable.Desktop.Rendering;

namespace TreeToTable.Desktop.Tests;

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
