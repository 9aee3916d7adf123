/*
 * Checks how the desktop program prepares its pictures, from single SVG files to cached atlas
 * pages. The packer tests work on bare sizes, while the builder tests draw small one-colour SVGs
 * into an atlas, save it through the cache and compare the bytes that come back. Further tests pin
 * the drawing scale chosen for a window height, the window icon's pixels, and the agreement of the
 * program's own SVG reader with the general library. Tests that write files use a new temporary
 * folder each and delete it at the end, so they share no state.
 */
using System.Text;
using TreeToTable.Desktop.Art;

namespace TreeToTable.Desktop.Tests;

/// <summary>
/// Works on widths and heights alone, without any pixels. Slots come back in the order of the
/// items, so a slot is matched to its item by index.
/// </summary>
public class AtlasPackerTests
{
    /// <summary>
    /// Compares each placed item with the page's edges and with each later item on the same page. A
    /// slot's X and Y are the corner of the picture itself; its border of padding pixels lies
    /// outside that, so the corner can be no nearer to the page edge than the padding.
    /// </summary>
    private static void AssertNoOverlap(IReadOnlyList<AtlasPacker.Item> items, AtlasPacker.Result r, int padding)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var a = r.Slots[i];
            // A negative page marks an item that was not placed, so it has no position to check.
            if (a.Page < 0) continue;
            var page = r.Pages[a.Page];
            Assert.True(a.X - padding >= 0 && a.Y - padding >= 0, $"item {i} border leaves the page");
            Assert.True(a.X + items[i].Width + padding <= page.Width && a.Y + items[i].Height + padding <= page.Height, $"item {i} leaves page {a.Page}");
            // Starting at i + 1 looks at each pair once and never compares an item with itself.
            for (var j = i + 1; j < items.Count; j++)
            {
                var b = r.Slots[j];
                // Also skips an unplaced b, since a.Page is at least 0 here.
                if (b.Page != a.Page) continue;
                // Bordered cells must not touch.
                var apart = a.X + items[i].Width + padding <= b.X - padding || b.X + items[j].Width + padding <= a.X - padding
                    || a.Y + items[i].Height + padding <= b.Y - padding || b.Y + items[j].Height + padding <= a.Y - padding;
                // Two cells are apart if one ends at or before the start of the other on either
                // axis. With padding 2, an item at X 2 and 10 wide has a cell ending at 14, so a
                // neighbour on its right must start at X 16 or later.
                Assert.True(apart, $"items {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Packs_mixed_sizes_into_one_page_without_overlap()
    {
        // A fixed seed gives the same sizes on each run, so a failure can be repeated. The upper
        // bounds of Next are exclusive: widths run from 4 to 299 and heights from 4 to 199.
        var rnd = new Random(7);
        var items = Enumerable.Range(0, 120).Select(_ => new AtlasPacker.Item(rnd.Next(4, 300), rnd.Next(4, 200))).ToList();
        // One picture far larger than the rest has to share the page with the small ones.
        items.Add(new AtlasPacker.Item(1280, 720));
        var r = AtlasPacker.Pack(items, 4096, 2);
        Assert.Single(r.Pages);
        Assert.All(r.Slots, s => Assert.Equal(0, s.Page));
        AssertNoOverlap(items, r, 2);
    }

    [Fact]
    public void Spills_onto_more_pages_and_leaves_out_what_cannot_fit_any()
    {
        // With padding 2 a 500 pixel square takes a 504 pixel cell. Two of these fit along a 1024
        // pixel side (1008) but not three, so a page holds four and ten squares need at least
        // three pages.
        var items = new List<AtlasPacker.Item>();
        for (var i = 0; i < 10; i++) items.Add(new AtlasPacker.Item(500, 500));
        items.Add(new AtlasPacker.Item(1100, 10)); // wider than a page
        items.Add(new AtlasPacker.Item(0, 10)); // empty
        var r = AtlasPacker.Pack(items, 1024, 2);
        Assert.True(r.Pages.Length >= 3);
        // Items 10 and 11 are the too wide one and the empty one. They keep their slots, marked
        // with page -1, so the indexes of the others do not shift.
        Assert.Equal(-1, r.Slots[10].Page);
        Assert.Equal(-1, r.Slots[11].Page);
        Assert.All(r.Slots.Take(10), s => Assert.True(s.Page >= 0));
        AssertNoOverlap(items, r, 2);
    }
}

public class AtlasBuilderTests
{
    /// <summary>
    /// Makes a picture filled to its edges with one colour, so the expected value of any pixel in
    /// it, or in its repeated border, is known without a reference image.
    /// </summary>
    private static SvgSource Svg(string name, int w, int h, string fill) => new(name, Encoding.UTF8.GetBytes(
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\"><rect width=\"{w}\" height=\"{h}\" fill=\"{fill}\"/></svg>"));

    /// <summary>
    /// Reads one pixel by page coordinates, not picture coordinates. Rows follow each other without
    /// gaps at four bytes a pixel: on a page 1024 wide, x 3 and y 2 start at byte (2 * 1024 + 3) *
    /// 4 = 8204.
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
        // The callback collects the names of pictures that could not be drawn; the build must
        // carry on with the others instead of throwing.
        using var img = AtlasBuilder.Build(sources, 1.5f, 1024, (name, _) => failed.Add(name));
        // Sorted before comparing, so the test does not depend on the order in which failures are
        // reported.
        Assert.Equal(["broken", "empty"], failed.Order());
        var red = img.Entries["red"];
        // At scale 1.5 the 40 by 20 picture becomes 60 by 30, and the 10 by 10 one becomes 15 by
        // 15.
        Assert.Equal((60, 30), (red.Width, red.Height));
        Assert.Equal((15, 15), (img.Entries["blue"].Width, img.Entries["blue"].Height));
        Assert.False(img.Entries.ContainsKey("broken"));
        Assert.Equal((255, 0, 0, 255), Pixel(img, red.Page, red.X, red.Y));
        // The border outside the picture repeats its edge, so filtering at the edge never reads a neighbour.
        Assert.Equal((255, 0, 0, 255), Pixel(img, red.Page, red.X - 2, red.Y - 2));
        // X + Width is already the first pixel outside the picture, so adding 1 samples the second
        // one, as far out as the - 2 on the opposite corner.
        Assert.Equal((255, 0, 0, 255), Pixel(img, red.Page, red.X + red.Width + 1, red.Y + red.Height + 1));
    }

    /// <summary>
    /// Joins all pages into one array through the interface that a fresh atlas and a cached one
    /// share, so the two can be compared byte for byte. Each page is read in one call, from row 0
    /// over its full height, at four bytes a pixel.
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
        // The random part of the name keeps test runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "ttt-atlas-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sources = new List<SvgSource> { Svg("a", 30, 30, "#336699"), Svg("b", 50, 12, "#ffcc00") };
            AtlasBuilder.Reserved[] letters = [new(PictureSet.LetterArea, 64, 32)];
            var cache = new AtlasCache(dir);
            var key = AtlasCache.Key(sources, 1f, letters);
            var logs = new List<string>();
            // Nothing has been saved yet. This must be a quiet miss: the check below that the log
            // is empty covers this call too.
            Assert.Null(cache.TryOpen("Scene9", key, 1f, logs.Add));

            using var built = AtlasBuilder.Build(sources, 1f, 1024, (_, _) => { }, letters);
            Assert.Equal((64, 32), (built.Entries[PictureSet.LetterArea].Width, built.Entries[PictureSet.LetterArea].Height));
            cache.Save("Scene9", key, built, logs.Add);
            // Disposed at the end of the block, so it is closed before the test overwrites the
            // cache file.
            using (var loaded = cache.TryOpen("Scene9", key, 1f, logs.Add))
            {
                Assert.NotNull(loaded);
                Assert.True(loaded.FromCache);
                // Sorted by name on both sides, because the order in which a dictionary is walked
                // carries no meaning.
                Assert.Equal(built.Entries.OrderBy(e => e.Key), loaded.Entries.OrderBy(e => e.Key));
                Assert.Equal(AllRows(built), AllRows(loaded));
            }
            Assert.Empty(logs);

            // A new key is wanted for each thing that changes the drawn result: the scale, the
            // reserved letter area, and a single digit of one colour. The order of the sources
            // must not count, as the last of these checks shows.
            Assert.NotEqual(key, AtlasCache.Key(sources, 1.25f, letters));
            Assert.NotEqual(key, AtlasCache.Key(sources, 1f));
            Assert.NotEqual(key, AtlasCache.Key([sources[0], Svg("b", 50, 12, "#ffcc01")], 1f, letters));
            Assert.Equal(key, AtlasCache.Key([sources[1], sources[0]], 1f, letters));

            // A damaged cache is read as a miss, with a note, never an exception.
            var file = Directory.GetFiles(dir, "Scene9-*.atlas").Single();
            var bytes = File.ReadAllBytes(file);
            // Cuts off the last 10 bytes, as an interrupted write might.
            File.WriteAllBytes(file, bytes[..^10]);
            Assert.Null(cache.TryOpen("Scene9", key, 1f, logs.Add));
            Assert.Single(logs);
            // ... and makes way for the set drawn again.
            cache.Save("Scene9", key, built, logs.Add);
            using (var again = cache.TryOpen("Scene9", key, 1f, logs.Add)) Assert.NotNull(again);
            // Still the one note from the damaged read, so saving over the bad file and opening it
            // again added none.
            Assert.Single(logs);
        }
        finally
        {
            // The folder may be missing if the test failed early; deleting it then would throw and
            // hide the real failure.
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
            // Plays the part of the packaging step: save a set as an ordinary cache, then pack the
            // folder, which must leave no plain .atlas file behind.
            new AtlasCache(shipped).Save("Scene9", key, built, logs.Add);
            AtlasCache.PackForShipping(shipped);
            Assert.Empty(Directory.GetFiles(shipped, "*.atlas"));

            // A first start: nothing in the user's cache, the set comes from the package, and stays.
            var user = new AtlasCache(Path.Combine(root, "user"), shipped);
            // True before anything has been unpacked, so the shipped folder counts as well as the
            // user's own.
            Assert.True(user.Holds("Scene9"));
            using (var loaded = user.TryOpen("Scene9", key, 1f, logs.Add))
            {
                Assert.NotNull(loaded);
                Assert.Equal(AllRows(built), AllRows(loaded));
            }
            Assert.Single(Directory.GetFiles(user.Folder, "Scene9-*.atlas"));
            // A set that exists only for another scale is an ordinary miss and leaves no note.
            Assert.Null(user.TryOpen("Scene9", AtlasCache.Key(sources, 1.5f), 1.5f, logs.Add));
            Assert.Empty(logs);

            // A damaged package is a note and a miss (the set is drawn), never an exception or half a file.
            var packed = Directory.GetFiles(shipped, "*.gz").Single();
            File.WriteAllBytes(packed, File.ReadAllBytes(packed)[..^200]);
            // Needs a new user folder: the first one already holds an unpacked copy, which would
            // be found without touching the damaged package.
            var other = new AtlasCache(Path.Combine(root, "other"), shipped);
            Assert.Null(other.TryOpen("Scene9", key, 1f, logs.Add));
            Assert.Contains("unreadable", Assert.Single(logs));
            // The folder itself may or may not have been created; either way no partial file may
            // remain in it.
            Assert.Empty(Directory.Exists(other.Folder) ? Directory.GetFiles(other.Folder) : []);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The expected scale is the height over 720, moved to a quarter step and kept between 0.5 and
    /// 3. 612 gives 0.85, for which the nearest quarter is 0.75, yet 1 is expected, so the step
    /// goes up. 4320 gives 6 and is held at 3; 200 gives about 0.28 and is raised to 0.5.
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

    [Fact]
    public void Only_a_large_change_of_window_size_asks_for_new_pictures()
    {
        // 800 over 720 is about 1.11, not enough to redraw pictures made at scale 1.
        Assert.False(ArtLoader.WantsNewScale(1f, 800)); // a little bigger: the pictures stay
        Assert.True(ArtLoader.WantsNewScale(1f, 1080)); // full HD full screen
        Assert.True(ArtLoader.WantsNewScale(1f, 2160)); // 4K
        // Shrinking has slack too: pictures drawn at 3 are kept where 2 would do, but not where 1
        // would.
        Assert.False(ArtLoader.WantsNewScale(3f, 1440));
        Assert.True(ArtLoader.WantsNewScale(3f, 720));
    }
}

public class WindowIconTests
{
    [Fact]
    public void The_icon_ships_inside_the_program_as_a_square_picture_with_clear_corners()
    {
        var icon = WindowIcon.Picture();
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        // Alpha is the fourth byte of each pixel, hence the + 3.
        byte Alpha(int x, int y) => icon.Pixels[(y * icon.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0)); // rounded tile: the corners are see-through
        Assert.Equal(255, Alpha(icon.Width / 2, icon.Height / 2));
    }

    [Fact]
    public void Half_covered_pixels_are_handed_to_the_window_with_their_own_colour()
    {
        // Premultiplied (100, 50, 0) at alpha 128 is straight (199, 100, 0); clear and opaque stay as they are.
        byte[] rgba = [100, 50, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255];
        // Works in place and rounds to nearest: 100 * 255 / 128 is 199.2 and becomes 199, 50 * 255
        // / 128 is 99.6 and becomes 100. The pixel with alpha 0 guards against a division by zero.
        WindowIcon.Unpremultiply(rgba);
        Assert.Equal([199, 100, 0, 128, 0, 0, 0, 0, 10, 20, 30, 255], rgba);
    }
}

public class SvgReaderTests
{
    /// <summary>
    /// Yields the sprite files of the content folder, then the interface pictures the program holds
    /// as text. The ordinal sort keeps the order of reported problems the same on each machine.
    /// </summary>
    private static IEnumerable<(string Name, byte[] Svg)> ShippedPictures()
    {
        var content = TreeToTable.Engine.Data.ContentPaths.Locate();
        foreach (var f in Directory.GetFiles(content.Sprites, "*.svg").Order(StringComparer.Ordinal))
            yield return (Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f));
        foreach (var (name, svg) in TreeToTable.Desktop.Platform.UiArt.All()) yield return (name, Encoding.UTF8.GetBytes(svg));
    }

    [Fact]
    public void Every_shipped_picture_is_read_by_the_games_reader_and_looks_as_the_general_library_draws_it()
    {
        // Problems are gathered rather than asserted one by one, so a single run names each
        // picture that fails.
        var problems = new List<string>();
        foreach (var (name, svg) in ShippedPictures())
        {
            if (SvgReader.TryRead(svg, out _) is not { } picture)
            {
                problems.Add($"{name}: not covered by the reader (a first start would load the general SVG library for it)");
                continue;
            }
            // Only whether the reader covers the picture matters here; both drawings below start
            // again from the bytes.
            picture.Dispose();
            var own = SvgRasterizer.Rasterise(svg, 1f, 4000);
            var library = SvgRasterizer.RasteriseWithLibrary(svg, 1f, 4000);
            // The pixel loop uses one index for both arrays, so pictures of different size are
            // reported and skipped before it.
            if ((own.Width, own.Height) != (library.Width, library.Height))
            {
                problems.Add($"{name}: {own.Width}x{own.Height}, the library {library.Width}x{library.Height}");
                continue;
            }
            long sum = 0;
            var far = 0;
            for (var i = 0; i < own.Pixels.Length; i++)
            {
                // Subtracting two bytes gives an int in C#, so the difference can be negative and
                // does not wrap.
                var d = Math.Abs(own.Pixels[i] - library.Pixels[i]);
                sum += d;
                if (d > 24) far++;
            }
            var mean = sum / (double)own.Pixels.Length;
            // Allows small differences in edge smoothing: a mean of 0.25 out of 255, and one
            // channel in 500 off by more than 24. A 100 by 100 picture has 40000 channels, so up
            // to 80 may be far off.
            if (mean > 0.25 || far > own.Pixels.Length / 500) problems.Add($"{name}: differs by {mean:F2} on average, {far} channels by more than 24");
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each picture holds one thing the reader turns down: a text element, a style attribute, a
    /// filter, an hsl colour. TryRead must answer null rather than draw it partly, and Rasterise
    /// must still return a picture of the right size.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><text x=\"1\" y=\"9\">A</text></svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" style=\"fill:red\"/></svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" filter=\"url(#f)\"/></svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect width=\"10\" height=\"10\" fill=\"hsl(0,100%,50%)\"/></svg>")]
    public void What_the_reader_does_not_cover_goes_to_the_general_library(string svg)
    {
        var bytes = Encoding.UTF8.GetBytes(svg);
        Assert.Null(SvgReader.TryRead(bytes, out _));
        var raster = SvgRasterizer.Rasterise(bytes, 1f, 64);
        Assert.Equal((10, 10), (raster.Width, raster.Height));
    }

    [Fact]
    public void Group_opacity_fades_overlapping_shapes_together_and_a_shape_alone_by_its_paint()
    {
        // Two overlapping opaque squares in a half-transparent group: the overlap is no darker than either.
        var group = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"1\"><g opacity=\"0.5\"><rect width=\"3\" height=\"1\" fill=\"#000\"/><rect x=\"1\" width=\"3\" height=\"1\" fill=\"#000\"/></g></svg>"), 1f, 8);
        // Alpha of pixel 0, under the first square only, against pixel 2, under both. Fading each
        // square by itself would give about 128 and 191; fading the group as a whole gives about
        // 128 for both.
        Assert.Equal(group.Pixels[3], group.Pixels[4 * 2 + 3]);
        Assert.InRange(group.Pixels[3], 120, 135);
        // A filled and stroked shape at half opacity: the stroke over the fill does not add up either.
        var shape = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect x=\"1\" y=\"1\" width=\"6\" height=\"6\" fill=\"#000\" stroke=\"#000\" stroke-width=\"2\" opacity=\"0.5\"/></svg>"), 1f, 8);
        // The stroke is 2 wide and centred on the rectangle's edge at 1, so it covers 0 to 2.
        // Pixel (1, 1) therefore lies under both stroke and fill, where separate fading would
        // again give about 191.
        Assert.InRange(shape.Pixels[(1 * 8 + 1) * 4 + 3], 120, 135);
    }
}
