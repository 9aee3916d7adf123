using System.Numerics;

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
