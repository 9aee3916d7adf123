/*
 * Compares the game's own SVG reader with the general library and pins where each is used. Shipped
 * pictures must be covered by SvgReader, and their pixels from Rasterise must nearly match those
 * from RasteriseWithLibrary. Small hand-written pictures then show that content the reader refuses
 * is still drawn through Rasterise, and that opacity is applied to a whole group or shape at once.
 * The comparisons work on flat arrays of four bytes a pixel, with alpha at offset 3.
 */
using System.Text;
using TreeToTable.Desktop.Art;

namespace TreeToTable.Desktop.Tests;

public class SvgReaderTests
{
    private static IEnumerable<(string Name, byte[] Svg)> ShippedPictures()
    {
        // Sprites come from the content folder in ordinal order, so problems are listed in the
        // same order on each machine; the interface pictures follow, encoded from text.
        var content = TreeToTable.Engine.Data.ContentPaths.Locate();
        foreach (var f in Directory.GetFiles(content.Sprites, "*.svg").Order(StringComparer.Ordinal))
            yield return (Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f));
        foreach (var (name, svg) in TreeToTable.Desktop.Platform.UiArt.All()) yield return (name, Encoding.UTF8.GetBytes(svg));
    }

    [Fact]
    public void Every_shipped_picture_is_read_by_the_games_reader_and_looks_as_the_general_library_draws_it()
    {
        var problems = new List<string>();
        foreach (var (name, svg) in ShippedPictures())
        {
            // Null means the reader declines the picture. The one it returns is disposed at once,
            // because only coverage is asked here; the drawing is done again below.
            if (SvgReader.TryRead(svg, out _) is not { } picture)
            {
                problems.Add($"{name}: not covered by the reader (a first start would load the general SVG library for it)");
                continue;
            }
            picture.Dispose();
            var own = SvgRasterizer.Rasterise(svg, 1f, 4000);
            var library = SvgRasterizer.RasteriseWithLibrary(svg, 1f, 4000);
            // The sizes must agree before the pixel loop, which uses one index for both arrays.
            if ((own.Width, own.Height) != (library.Width, library.Height))
            {
                problems.Add($"{name}: {own.Width}x{own.Height}, the library {library.Width}x{library.Height}");
                continue;
            }
            long sum = 0;
            var far = 0;
            for (var i = 0; i < own.Pixels.Length; i++)
            {
                var d = Math.Abs(own.Pixels[i] - library.Pixels[i]);
                sum += d;
                if (d > 24) far++;
            }
            var mean = sum / (double)own.Pixels.Length;
            // Both limits count channels, not pixels. A 100 by 100 picture has 40000 channels, so
            // it may differ by 10000 in total and have 80 channels more than 24 apart. The mean
            // catches a slight shift all over, the count a small spot that is plainly wrong.
            if (mean > 0.25 || far > own.Pixels.Length / 500) problems.Add($"{name}: differs by {mean:F2} on average, {far} channels by more than 24");
        }
        // Problems are gathered and asserted once, so a single run names all the pictures that
        // fail.
        Assert.Empty(problems);
    }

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
        // The reader has just declined these bytes, so a raster of the right size shows that
        // Rasterise found another way.
        Assert.Equal((10, 10), (raster.Width, raster.Height));
    }

    [Fact]
    public void Group_opacity_fades_overlapping_shapes_together_and_a_shape_alone_by_its_paint()
    {
        // Two overlapping opaque squares in a half-transparent group: the overlap is no darker than either.
        var group = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"1\"><g opacity=\"0.5\"><rect width=\"3\" height=\"1\" fill=\"#000\"/><rect x=\"1\" width=\"3\" height=\"1\" fill=\"#000\"/></g></svg>"), 1f, 8);
        // Pixel 0 lies under the first square only, pixel 2 under both. Faded one by one, the
        // overlap would reach 0.75 of full alpha, about 191, instead of half, about 128.
        Assert.Equal(group.Pixels[3], group.Pixels[4 * 2 + 3]);
        Assert.InRange(group.Pixels[3], 120, 135);
        // A filled and stroked shape at half opacity: the stroke over the fill does not add up either.
        var shape = SvgRasterizer.Rasterise(Encoding.UTF8.GetBytes(
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect x=\"1\" y=\"1\" width=\"6\" height=\"6\" fill=\"#000\" stroke=\"#000\" stroke-width=\"2\" opacity=\"0.5\"/></svg>"), 1f, 8);
        // The stroke is 2 wide around an edge at 1, so it covers 0 to 2, and the fill begins at 1.
        // Pixel (1, 1) therefore has both paints on it.
        Assert.InRange(shape.Pixels[(1 * 8 + 1) * 4 + 3], 120, 135);
    }
}
