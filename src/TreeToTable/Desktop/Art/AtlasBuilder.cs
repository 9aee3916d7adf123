using System.Collections.Concurrent;
using System.Diagnostics;

namespace TreeToTable.Desktop.Art;

/// <summary>Rasterises every picture in parallel and packs them into atlas pages.</summary>
internal static class AtlasBuilder
{
    public const int Padding = 2;

    /// <summary>Builds the atlas; a picture that fails is reported through <paramref name="fail"/> and left out.</summary>
    public static AtlasImage Build(IReadOnlyList<SvgSource> sources, float scale, int maxPageSize, Action<string, string> fail)
    {
        var clock = Stopwatch.StartNew();
        var rasters = new SvgRasterizer.Raster?[sources.Count];
        var errors = new ConcurrentQueue<(string Name, string Why)>();
        var maxSide = maxPageSize - 2 * Padding;
        Parallel.For(0, sources.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            try
            {
                rasters[i] = SvgRasterizer.Rasterise(sources[i].Bytes, scale, maxSide);
            }
            catch (Exception ex)
            {
                errors.Enqueue((sources[i].Name, $"{ex.GetType().Name}: {ex.Message}"));
            }
        });
        foreach (var (name, why) in errors.OrderBy(e => e.Name, StringComparer.Ordinal)) fail(name, why);

        var items = new AtlasPacker.Item[sources.Count];
        for (var i = 0; i < items.Length; i++)
            items[i] = rasters[i] is { } r ? new AtlasPacker.Item(r.Width, r.Height) : new AtlasPacker.Item(0, 0);
        var packed = AtlasPacker.Pack(items, maxPageSize, Padding);

        var pages = packed.Pages.Select(p => new AtlasPage(p.Width, p.Height, new byte[p.Width * p.Height * 4])).ToArray();
        var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
        for (var i = 0; i < sources.Count; i++)
        {
            var slot = packed.Slots[i];
            if (rasters[i] is not { } r || slot.Page < 0) continue;
            entries[sources[i].Name] = new AtlasEntry(slot.Page, slot.X, slot.Y, r.Width, r.Height);
        }
        // Pictures occupy disjoint rectangles (with their borders), so they are copied in parallel.
        Parallel.For(0, sources.Count, i =>
        {
            if (rasters[i] is not { } r || !entries.TryGetValue(sources[i].Name, out var e)) return;
            Blit(pages[e.Page], e, r.Pixels);
        });
        return new AtlasImage(scale, pages, entries) { Milliseconds = clock.Elapsed.TotalMilliseconds };
    }

    /// <summary>Copies a picture into its page and repeats its edge pixels into the border around it.</summary>
    internal static void Blit(AtlasPage page, AtlasEntry e, byte[] pixels)
    {
        var stride = page.Width * 4;
        var dst = page.Pixels;
        for (var row = 0; row < e.Height; row++)
            Buffer.BlockCopy(pixels, row * e.Width * 4, dst, (e.Y + row) * stride + e.X * 4, e.Width * 4);
        var x0 = Math.Max(0, e.X - Padding);
        var x1 = Math.Min(page.Width, e.X + e.Width + Padding);
        // Left and right borders of each content row.
        for (var row = e.Y; row < e.Y + e.Height; row++)
        {
            var rowStart = row * stride;
            for (var x = x0; x < e.X; x++) Buffer.BlockCopy(dst, rowStart + e.X * 4, dst, rowStart + x * 4, 4);
            var last = e.X + e.Width - 1;
            for (var x = e.X + e.Width; x < x1; x++) Buffer.BlockCopy(dst, rowStart + last * 4, dst, rowStart + x * 4, 4);
        }
        // Top and bottom borders copy whole bordered rows.
        var span = (x1 - x0) * 4;
        for (var y = Math.Max(0, e.Y - Padding); y < e.Y; y++)
            Buffer.BlockCopy(dst, e.Y * stride + x0 * 4, dst, y * stride + x0 * 4, span);
        var bottom = e.Y + e.Height - 1;
        for (var y = e.Y + e.Height; y < Math.Min(page.Height, e.Y + e.Height + Padding); y++)
            Buffer.BlockCopy(dst, bottom * stride + x0 * 4, dst, y * stride + x0 * 4, span);
    }
}
