/*
 * Feeds hand-made frames into a fresh FrameStats and checks the percentiles and the busiest frame
 * it reports.
 */
namespace TreeToTable.Desktop.Tests;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { 16.0, 16.0, 17.0, 16.0, 50.0 }, 16.0, 50.0)]
    [InlineData(new[] { 10.0 }, 10.0, 10.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 2.0, 4.0)]
    [InlineData(new[] { 5000.0, 16.0, 16.0 }, 16.0, 2000.0)] // beyond the last bin counts as the last bin
    public void Median_and_99th_percentile_come_from_the_frame_times(double[] intervals, double median, double p99)
    {
        var stats = new FrameStats();
        foreach (var ms in intervals) stats.Add(ms, 1, 1, "Scene1");
        // With an even count the lower middle value is taken, not the mean: 1, 2, 3, 4 gives 2,
        // not 2.5.
        Assert.Equal(median, stats.Percentile(0.5), 0.1);
        Assert.Equal(p99, stats.Percentile(0.99), 0.1);
    }

    [Fact]
    public void The_busiest_frame_is_the_one_with_most_draw_calls_then_most_sprites()
    {
        var stats = new FrameStats();
        stats.Add(16, 2, 300, "Scene2");
        stats.Add(16, 3, 10, "Scene1");
        stats.Add(16, 3, 40, "Scene3");
        stats.Add(16, 1, 500, "Scene4");
        // Scene3 ties Scene1 at 3 draw calls and wins by 40 sprites to 10; the 500 sprites are
        // Scene4's, as that maximum is kept apart from the busiest frame.
        Assert.Equal((3L, 40L, "Scene3", 500L), (stats.BusiestDraws, stats.BusiestSprites, stats.BusiestScene, stats.MostSprites));
        Assert.Contains("busiest frame 3 draw calls, 40 sprites (Scene3)", stats.Summary(), StringComparison.Ordinal);
    }
}
