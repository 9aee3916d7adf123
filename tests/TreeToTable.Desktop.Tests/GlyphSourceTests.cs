/*
 * Checks that glyphs drawn by the font rasteriser are written to a cache folder and read back
 * unchanged by a later source. Three sources open the same folder in turn: the first draws and
 * saves, the second must manage from the cache alone, and the third meets a file cut short.
 */
using TreeToTable.Desktop.Text;

namespace TreeToTable.Desktop.Tests;

public class GlyphSourceTests
{
    private static readonly string Fonts = TreeToTable.Engine.Data.ContentPaths.Locate().Fonts;

    private static GlyphSource Open(string cache, List<string>? log = null) =>
        new(Path.Combine(Fonts, "DejaVuSans.ttf"), Path.Combine(Fonts, "DejaVuSans-Bold.ttf"), cache, m => log?.Add(m));

    [Fact]
    public async Task Letters_drawn_once_come_back_from_the_cache_without_the_font_rasteriser_and_a_damaged_cache_is_drawn_again()
    {
        var cache = Directory.CreateTempSubdirectory("ttt-glyphs-").FullName;
        try
        {
            // Code points rather than chars, because the last one does not fit in 16 bits.
            int[] letters = ['H', 'é', ' ', 0x1F600];
            GlyphSource.Shape[] first;
            using (var source = Open(cache))
            {
                source.Preload();
                var px = source.EmPixelsFor(bold: true, 30f);
                first = [.. letters.Select(cp => source.Get(true, px, cp))];
                // Asked for before the save because the second source asks for the same metrics
                // and must answer without loading the rasteriser.
                _ = source.MetricsOf(true, px);
                Assert.True(source.RasterizerLoaded);
                Assert.True(first[0].Alpha is { Length: > 0 } && first[0].Width > 0);
                Assert.Null(first[2].Alpha); // a space has nothing to draw, only its advance
                Assert.True(first[2].Advance > 0);
                // Gives a task when there is something to write and null when there is not, so it
                // must be awaited before the folder is read again.
                await source.SaveIfChanged()!;
                Assert.Null(source.SaveIfChanged()); // nothing new since
            }

            using (var again = Open(cache))
            {
                again.Preload();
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
            // Keeps just the first 40 bytes, as if the write had been broken off.
            File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
            var log = new List<string>();
            using var damaged = Open(cache, log);
            damaged.Preload();
            Assert.Contains(log, l => l.Contains("unreadable", StringComparison.Ordinal));
            Assert.True(damaged.Get(false, 20, 'a').Width > 0);
        }
        finally
        {
            // The sources are declared inside the try block, so they are disposed before their
            // folder is deleted.
            Directory.Delete(cache, recursive: true);
        }
    }
}
