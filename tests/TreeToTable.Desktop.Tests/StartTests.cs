/*
 * Tests three parts of starting and running the window: the glyph cache, the frame time statistics
 * and the holder that takes window requests before there is a window. The glyph test opens
 * GlyphSource three times on one temporary folder, first empty, then filled, then with its file
 * cut short. FrameStats is fed made-up frames, and DeferredWindow is attached to a Window that
 * writes down each call, so that their order can be compared.
 */
using TreeToTable.Desktop.Platform;
using TreeToTable.Desktop.Text;

namespace TreeToTable.Desktop.Tests;

public class GlyphSourceTests
{
    private static readonly string Fonts = TreeToTable.Engine.Data.ContentPaths.Locate().Fonts;

    /// <summary>
    /// Messages go to the list if one is given and are dropped otherwise.
    /// </summary>
    private static GlyphSource Open(string cache, List<string>? log = null) =>
        new(Path.Combine(Fonts, "DejaVuSans.ttf"), Path.Combine(Fonts, "DejaVuSans-Bold.ttf"), cache, m => log?.Add(m));

    [Fact]
    public async Task Letters_drawn_once_come_back_from_the_cache_without_the_font_rasteriser_and_a_damaged_cache_is_drawn_again()
    {
        var cache = Directory.CreateTempSubdirectory("ttt-glyphs-").FullName;
        try
        {
            // Code points are ints because 0x1F600 lies above 0xFFFF and does not fit in one char.
            // The others are a plain letter, an accented one and a space without pixels.
            int[] letters = ['H', 'é', ' ', 0x1F600];
            GlyphSource.Shape[] first;
            using (var source = Open(cache))
            {
                source.Preload();
                var px = source.EmPixelsFor(bold: true, 30f);
                first = [.. letters.Select(cp => source.Get(true, px, cp))];
                // Asked for in both runs, so that the metrics too must come from the cache in the
                // second, where the rasteriser may not load.
                _ = source.MetricsOf(true, px);
                Assert.True(source.RasterizerLoaded);
                Assert.True(first[0].Alpha is { Length: > 0 } && first[0].Width > 0);
                Assert.Null(first[2].Alpha); // a space has nothing to draw, only its advance
                Assert.True(first[2].Advance > 0);
                // Returns the save's task, or null when there is nothing to save. It is awaited so
                // that the file is complete before the folder is opened again.
                await source.SaveIfChanged()!;
                Assert.Null(source.SaveIfChanged()); // nothing new since
            }

            using (var again = Open(cache))
            {
                again.Preload();
                // The same weight and size have to give the same pixel size as before, or the
                // lookups would miss the cache.
                var px = again.EmPixelsFor(bold: true, 30f);
                var second = letters.Select(cp => again.Get(true, px, cp)).ToArray();
                _ = again.MetricsOf(true, px);
                Assert.False(again.RasterizerLoaded);
                Assert.Equal(0, again.Rasterised);
                for (var i = 0; i < letters.Length; i++)
                {
                    Assert.Equal((first[i].Width, first[i].Height, first[i].Left, first[i].Top, first[i].Advance),
                        (second[i].Width, second[i].Height, second[i].Left, second[i].Top, second[i].Advance));
                    Assert.Equal(first[i].Alpha, second[i].Alpha);
                }
            }

            var file = Directory.GetFiles(cache, "glyphs-*.bin").Single();
            // Keeps the first 40 bytes, so the file is found but ends too early.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
            var log = new List<string>();
            using var damaged = Open(cache, log);
            damaged.Preload();
            Assert.Contains(log, l => l.Contains("unreadable", StringComparison.Ordinal));
            // A damaged cache costs a message and a new drawing, and letters are still delivered.
            Assert.True(damaged.Get(false, 20, 'a').Width > 0);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}

public class FrameStatsTests
{
    /// <summary>
    /// With an even count the lower middle value is the median: 1, 2, 3, 4 gives 2. With so few
    /// frames the 99th percentile is the longest one, and 5000 ms is reported as 2000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 16.0, 16.0, 17.0, 16.0, 50.0 }, 16.0, 50.0)]
    [InlineData(new[] { 10.0 }, 10.0, 10.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 2.0, 4.0)]
    [InlineData(new[] { 5000.0, 16.0, 16.0 }, 16.0, 2000.0)] // beyond the last bin counts as the last bin
    public void Median_and_99th_percentile_come_from_the_frame_times(double[] intervals, double median, double p99)
    {
        var stats = new FrameStats();
        foreach (var ms in intervals) stats.Add(ms, 1, 1, "Scene1");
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
        // Scene1 and Scene3 tie at 3 draw calls, and 40 sprites beat 10. Scene4 has 500 sprites
        // but one draw call, so it counts for MostSprites and not as the busiest frame.
        Assert.Equal((3L, 40L, "Scene3", 500L), (stats.BusiestDraws, stats.BusiestSprites, stats.BusiestScene, stats.MostSprites));
        Assert.Contains("busiest frame 3 draw calls, 40 sprites (Scene3)", stats.Summary(), StringComparison.Ordinal);
    }
}

public class DeferredWindowTests
{
    private sealed class Window : IWindowHost
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// The initialiser fills the backing field without running the setter, so a new Window
        /// starts with an empty call list.
        /// </summary>
        public bool MouseVisible { get; set { field = value; Calls.Add($"mouse {value}"); } } = true;
        public bool FullScreen { get; set { field = value; Calls.Add($"full {value}"); } }
        public void KeepAwake(bool on) => Calls.Add($"awake {on}");
    }

    [Fact]
    public void What_is_asked_before_the_window_is_there_reaches_it_once_and_later_asks_go_straight_through()
    {
        var deferred = new DeferredWindow();
        // Set twice on purpose: just the last value, false, may reach the window.
        deferred.FullScreen = true;
        deferred.FullScreen = false;
        deferred.MouseVisible = false;
        deferred.KeepAwake(true);
        // With no window yet, the getters answer with what was last asked for.
        Assert.False(deferred.MouseVisible);
        Assert.False(deferred.FullScreen);

        var window = new Window();
        deferred.Attach(window);
        // One call for each thing asked, in the holder's own order: full screen was asked for
        // first and arrives last.
        Assert.Equal(["mouse False", "awake True", "full False"], window.Calls);

        deferred.FullScreen = true;
        Assert.True(window.FullScreen);
        Assert.Equal("full True", window.Calls[^1]);
    }
}
