namespace TreeToTable.Desktop.Tests;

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
