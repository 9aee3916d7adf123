/*
 * Tests the way from SVG bytes to a ready atlas: drawing and packing, saving to the disk cache,
 * and unpacking sets shipped with the program. Svg makes one-colour sources whose pixels can be
 * predicted, Pixel reads single points of a built atlas, and AllRows flattens an atlas so that a
 * built and a reopened one can be compared. The cache tests run as a sequence in which each step
 * relies on the files and log notes left by the one before. The last two tests need no files and
 * only pin the choice of drawing scale.
 */
using System.Text;
using TreeToTable.Desktop.Art;

namespace TreeToTable.Desktop.Tests;

public class AtlasBuilderTests
{
    /// <summary>
    /// Width, height and viewBox agree, so one SVG unit is one pixel at scale 1 and the rectangle
    /// reaches each edge.
    /// </summary>
    private static SvgSource Svg(string name, int w, int h, string fill) => new(name, Encoding.UTF8.GetBytes(
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"{fill}\"/></svg>"));

    /// <summary>
    /// The x and y count from the page's corner, so callers add the entry's own X and Y first. The
    /// byte offset is the pixel's number in reading order times 4.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(AtlasImage img, int page, int x, int y)
    {
        var p = img.Pages[page];
        var i = (y * p.Width + x) * 4;
        return (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]);
    }

    [Fact]
    public void Rasterises_at_the_scale_and_repeats_edges_into_the_border_while_leaving_out_broken_files()
    {
        var failed = new List<string>();
        var sources = new List<SvgSource>
        {
            Svg("red", 40, 20, "#ff0000"),
            Svg("blue", 10, 10, "#0000ff"),
            new("broken", Encoding.UTF8.GetBytes("<svg this is not xml")),
            new("empty", []),
        };
        // Two of the four sources cannot be drawn, one for bad markup and one for having no bytes.
        // Both must reach the callback while the good ones still get their entries.
        using var img = AtlasBuilder.Build(sources, 1.5f, 1024, (name, _) => failed.Add(name));
        Assert.Equal(["broken", "empty"], failed.Order());
        var red = img.Entries["red"];
        // Sizes in the entries are in drawn pixels, so 40 by 20 at scale 1.5 reads 60 by 30,
        // without the border.
        Assert.Equal((60, 30), (red.Width, red.Height));
        Assert.Equal((15, 15), (img.Entries["blue"].Width, img.Entries["blue"].Height));
        Assert.False(img.Entries.ContainsKey("broken"));
        Assert.Equal((255, 0, 0, 255), Pixel(img, red.Page, red.X, red.Y));
        // The border outside the picture repeats its edge, so filtering at the edge never reads a neighbour.
        Assert.Equal((255, 0, 0, 255), Pixel(img, red.Page, red.X - 2, red.Y - 2));
        // Together with the check above this samples two pixels beyond opposite corners, which a
        // border of one pixel would fail.
        Assert.Equal((255, 0, 0, 255), Pixel(img, red.Page, red.X + red.Width + 1, red.Y + red.Height + 1));
    }

    /// <summary>
    /// Works for any IAtlasPixels, whether its pixels were just drawn or come from the cache.
    /// ReadRows fills a buffer the caller supplies, sized here for the full page at four bytes a
    /// pixel.
    /// </summary>
    private static byte[] AllRows(IAtlasPixels atlas)
    {
        var bytes = new List<byte>();
        for (var page = 0; page < atlas.PageSizes.Count; page++)
        {
            var size = atlas.PageSizes[page];
            var rows = new byte[size.Width * size.Height * 4];
            atlas.ReadRows(page, 0, size.Height, rows);
            bytes.AddRange(rows);
        }
        return [.. bytes];
    }

    [Fact]
    public void Cache_round_trip_gives_the_same_atlas_and_the_key_follows_content_scale_and_letter_area()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ttt-atlas-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sources = new List<SvgSource> { Svg("a", 30, 30, "#336699"), Svg("b", 50, 12, "#ffcc00") };
            // Reserves a 64 by 32 area that no SVG source fills. It gets an entry like a picture
            // does and is part of the key.
            AtlasBuilder.Reserved[] letters = [new(PictureSet.LetterArea, 64, 32)];
            var cache = new AtlasCache(dir);
            var key = AtlasCache.Key(sources, 1f, letters);
            var logs = new List<string>();
            // A miss on an empty cache returns null and writes no note, unlike the damaged file
            // further down.
            Assert.Null(cache.TryOpen("Scene9", key, 1f, logs.Add));

            using var built = AtlasBuilder.Build(sources, 1f, 1024, (_, _) => { }, letters);
            Assert.Equal((64, 32), (built.Entries[PictureSet.LetterArea].Width, built.Entries[PictureSet.LetterArea].Height));
            cache.Save("Scene9", key, built, logs.Add);
            // The inner block closes the loaded atlas before its file is cut short below.
            using (var loaded = cache.TryOpen("Scene9", key, 1f, logs.Add))
            {
                Assert.NotNull(loaded);
                Assert.True(loaded.FromCache);
                Assert.Equal(built.Entries.OrderBy(e => e.Key), loaded.Entries.OrderBy(e => e.Key));
                Assert.Equal(AllRows(built), AllRows(loaded));
            }
            Assert.Empty(logs);

            // The key must differ when the scale, the reserved area or one colour digit differs,
            // or an outdated atlas would be taken for a current one. Listing the same sources in
            // another order must give the same key, or sets would be redrawn for nothing.
            Assert.NotEqual(key, AtlasCache.Key(sources, 1.25f, letters));
            Assert.NotEqual(key, AtlasCache.Key(sources, 1f));
            Assert.NotEqual(key, AtlasCache.Key([sources[0], Svg("b", 50, 12, "#ffcc01")], 1f, letters));
            Assert.Equal(key, AtlasCache.Key([sources[1], sources[0]], 1f, letters));

            // A damaged cache is read as a miss, with a note, never an exception.
            var file = Directory.GetFiles(dir, "Scene9-*.atlas").Single();
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..^10]);
            Assert.Null(cache.TryOpen("Scene9", key, 1f, logs.Add));
            Assert.Single(logs);
            // ... and makes way for the set drawn again.
            cache.Save("Scene9", key, built, logs.Add);
            using (var again = cache.TryOpen("Scene9", key, 1f, logs.Add)) Assert.NotNull(again);
            // The count stays at one: the note came from the damaged read, and the new save and
            // read were quiet.
            Assert.Single(logs);
        }
        finally
        {
            // Runs after a failed check too; the test for existence keeps the cleanup from
            // throwing over the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Shipped_sets_are_unpacked_into_an_empty_cache_and_a_damaged_one_is_drawn_instead()
    {
        var root = Path.Combine(Path.GetTempPath(), "ttt-shipped-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sources = new List<SvgSource> { Svg("a", 30, 30, "#336699"), Svg("b", 50, 12, "#ffcc00") };
            var shipped = Path.Combine(root, "pictures");
            var key = AtlasCache.Key(sources, 1f);
            using var built = AtlasBuilder.Build(sources, 1f, 1024, (_, _) => { });
            var logs = new List<string>();
            // Builds the shipped folder with the cache's own Save, so the packed set carries the
            // same key the user's cache asks for below.
            new AtlasCache(shipped).Save("Scene9", key, built, logs.Add);
            AtlasCache.PackForShipping(shipped);
            Assert.Empty(Directory.GetFiles(shipped, "*.atlas"));

            // A first start: nothing in the user's cache, the set comes from the package, and stays.
            var user = new AtlasCache(Path.Combine(root, "user"), shipped);
            // The user's folder is still empty here, so the answer has to come from the shipped
            // one.
            Assert.True(user.Holds("Scene9"));
            using (var loaded = user.TryOpen("Scene9", key, 1f, logs.Add))
            {
                Assert.NotNull(loaded);
                Assert.Equal(AllRows(built), AllRows(loaded));
            }
            // Opening the shipped set left an unpacked copy in the user's folder.
            Assert.Single(Directory.GetFiles(user.Folder, "Scene9-*.atlas"));
            // The scene is there, but under the key for scale 1; asking with the key for 1.5 is a
            // miss without a note.
            Assert.Null(user.TryOpen("Scene9", AtlasCache.Key(sources, 1.5f), 1.5f, logs.Add));
            Assert.Empty(logs);

            // A damaged package is a note and a miss (the set is drawn), never an exception or half a file.
            var packed = Directory.GetFiles(shipped, "*.gz").Single();
            File.WriteAllBytes(packed, File.ReadAllBytes(packed)[..^200]);
            // An empty cache folder forces the read to go to the cut package instead of the copy
            // unpacked earlier.
            var other = new AtlasCache(Path.Combine(root, "other"), shipped);
            Assert.Null(other.TryOpen("Scene9", key, 1f, logs.Add));
            Assert.Contains("unreadable", Assert.Single(logs));
            // Checks that a failed unpacking leaves nothing that a later start could take for a
            // complete set.
            Assert.Empty(Directory.Exists(other.Folder) ? Directory.GetFiles(other.Folder) : []);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Heights are measured against 720: 1080 gives 1.5 and 2160 gives 3. 612 gives 0.85 and is
    /// taken up to 1, while 200 and 4320 show the lower limit of 0.5 and the upper limit of 3.
    /// </summary>
    [Theory]
    [InlineData(720, 1f)]
    [InlineData(612, 1f)]
    [InlineData(1080, 1.5f)]
    [InlineData(1440, 2f)]
    [InlineData(2160, 3f)]
    [InlineData(4320, 3f)]
    [InlineData(200, 0.5f)]
    public void Scale_follows_the_picture_height_in_quarter_steps(int height, float scale)
    {
        Assert.Equal(scale, ArtLoader.ScaleFor(height));
    }

    /// <summary>
    /// The first argument is the scale the present pictures were drawn at, the second the new
    /// height. The tolerance works both ways, so small resizes do not cause a redraw: from scale 3,
    /// a height of 1440 (scale 2) keeps the pictures and 720 (scale 1) does not.
    /// </summary>
    [Fact]
    public void Only_a_large_change_of_window_size_asks_for_new_pictures()
    {
        Assert.False(ArtLoader.WantsNewScale(1f, 800)); // a little bigger: the pictures stay
        Assert.True(ArtLoader.WantsNewScale(1f, 1080)); // full HD full screen
        Assert.True(ArtLoader.WantsNewScale(1f, 2160)); // 4K
        Assert.False(ArtLoader.WantsNewScale(3f, 1440));
        Assert.True(ArtLoader.WantsNewScale(3f, 720));
    }
}
