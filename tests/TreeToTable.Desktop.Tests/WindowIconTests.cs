namespace TreeToTable.Desktop.Tests;

public class WindowIconTests
{
    [Fact]
    public void The_icon_ships_inside_the_program_as_a_square_picture_with_clear_corners()
    {
        var icon = WindowIcon.Picture();
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        byte Alpha(int x, int y) => icon.Pixels[(y * icon.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0)); // rounded tile: the corners are see-through
        Assert.Equal(255, Alpha(icon.Width / 2, icon.Height / 2));
    }

    [Fact]
    public void Half_covered_pixels_are_handed_to_the_window_with_their_own_colour()
    {
        // Premultiplied (100, 50, 0) at alpha 128 is straight (199, 100, 0); clear and opaque stay as they are.
        byte[] rgba = [100, 50, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255];
        WindowIcon.Unpremultiply(rgba);
        Assert.Equal([199, 100, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255], rgba);
    }
}
