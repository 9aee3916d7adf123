using Microsoft.Xna.Framework;

namespace TreeToTable.Desktop.Tests;

public class ScaleWatchTests
{
    public static TheoryData<string, int, int, float?> Cases => new()
    {
        { "twice the height", 2560, 1440, 2f },
        { "a little taller: the pictures stay as they are", 1422, 800, null },
        { "much smaller", 569, 320, 0.5f },
        { "only wider: the picture keeps its height", 1920, 720, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_new_scale_comes_only_once_the_window_has_kept_its_size_half_a_second(string what, int width, int height, float? scale)
    {
        var watch = new ScaleWatch();
        const float Frame = 0.1f;
        // The player drags the window's edge: a new size every frame for two seconds.
        for (var i = 0; i < 20; i++) Assert.Null(watch.NewScale(new Point(1280 + i * 64, 720 + i * 36), Frame, 1f));
        var size = new Point(width, height);
        var seen = new List<float?>();
        for (var i = 0; i < 7; i++) seen.Add(watch.NewScale(size, Frame, 1f));
        // The first frame at the size starts the half second; it is full at the sixth.
        Assert.All(seen.Take(5), s => Assert.Null(s));
        Assert.True(scale == seen[5] && scale == seen[6], $"{what}: {seen[5]}, {seen[6]}");
    }
}
