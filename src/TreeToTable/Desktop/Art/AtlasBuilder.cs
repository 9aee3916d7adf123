using System.Collections.Concurrent;
using System.Diagnostics;

namespace TreeToTable.Desktop.Art;

/// <summary>Rasterises a set of pictures in parallel, straight into the pages they are packed into.</summary>
internal static class AtlasBuilder
{
    public const int Padding = 2;
    /// <summary>Rows of a picture drawn as one piece of work; a large picture is drawn in several at once.</summary>
    public const int BandRows = 96;

    /// <summary>An empty area kept free in the pages (for letters), <see cref="Width"/> × <see cref="Height"/> pixels.</summary>
    public readonly record struct Reserved(string Name, int Width, int Height);

    /// <summary>Builds the atlas; a picture that fails is reported through <paramref name="fail"/> and left out.</summary>
    public static AtlasImage Build(IReadOnlyList<SvgSource> sources, float scale, int maxPageSize, Action<string, string> fail,
        IReadOnlyList<Reserved>? reserved = null)
    {
        var clock = Stopwatch.StartNew();
        reserved ??= [];
        var prepared = new SvgRasterizer.Prepared?[sources.Count];
        var errors = new ConcurrentQueue<(string Name, string Why)>();
        var maxSide = maxPageSize - 2 * Padding;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        try
        {
            // The longest files take longest to read: they go first, so that none is left to finish alone.
            var bySize = Enumerable.Range(0, sources.Count).OrderByDescending(i => sources[i].Bytes.Length).ToArray();
            Parallel.ForEach(Partitioner.Create(bySize, loadBalance: true), parallel, i =>
            {
                try
                {
                    prepared[i] = SvgRasterizer.Prepare(sources[i].Bytes, scale, maxSide);
                }
                catch (Exception ex)
                {
                    errors.Enqueue((sources[i].Name, $"{ex.GetType().Name}: {ex.Message}"));
                }
            });

            var items = new AtlasPacker.Item[sources.Count + reserved.Count];
            for (var i = 0; i < sources.Count; i++)
                items[i] = prepared[i] is { } p ? new AtlasPacker.Item(p.Width, p.Height) : new AtlasPacker.Item(0, 0);
            for (var i = 0; i < reserved.Count; i++)
                items[sources.Count + i] = new AtlasPacker.Item(Math.Min(reserved[i].Width, maxSide), Math.Min(reserved[i].Height, maxSide));
            var packed = AtlasPacker.Pack(items, maxPageSize, Padding);

            var pages = packed.Pages.Select(p => new AtlasPage(p.Width, p.Height)).ToArray();
            var entries = new Dictionary<string, AtlasEntry>(StringComparer.Ordinal);
            for (var i = 0; i < items.Length; i++)
            {
                var slot = packed.Slots[i];
                if (slot.Page < 0 || items[i].Width <= 0) continue;
                var name = i < sources.Count ? sources[i].Name : reserved[i - sources.Count].Name;
                entries[name] = new AtlasEntry(slot.Page, slot.X, slot.Y, items[i].Width, items[i].Height);
            }
            // Pictures occupy disjoint rectangles (with their borders), and so do the bands of rows of one picture:
            // all of them are drawn in parallel, the largest first.
            var bands = new List<(int Picture, int FirstRow)>();
            for (var i = 0; i < sources.Count; i++)
            {
                if (prepared[i] is not { } p || !entries.ContainsKey(sources[i].Name)) continue;
                for (var row = 0; row < p.Height; row += BandRows) bands.Add((i, row));
            }
            bands.Sort((a, b) => (prepared[b.Picture]!.Width * prepared[b.Picture]!.Height).CompareTo(prepared[a.Picture]!.Width * prepared[a.Picture]!.Height));
            var drawFailed = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
            Parallel.ForEach(Partitioner.Create(bands, loadBalance: true), parallel, band =>
            {
                var name = sources[band.Picture].Name;
                var e = entries[name];
                try
                {
                    var page = pages[e.Page];
                    prepared[band.Picture]!.DrawRows(page.AddressOf(e.X, e.Y + band.FirstRow), page.Stride, band.FirstRow, BandRows);
                }
                catch (Exception ex)
                {
                    if (drawFailed.TryAdd(name, 0)) errors.Enqueue((name, $"{ex.GetType().Name}: {ex.Message}"));
                }
            });
            foreach (var name in drawFailed.Keys) entries.Remove(name);
            Parallel.For(0, sources.Count, parallel, i =>
            {
                if (entries.TryGetValue(sources[i].Name, out var e)) FillBorder(pages[e.Page], e);
            });
            foreach (var (name, why) in errors.OrderBy(e => e.Name, StringComparer.Ordinal)) fail(name, why);
            return new AtlasImage(scale, pages, entries) { Milliseconds = clock.Elapsed.TotalMilliseconds };
        }
        finally
        {
            foreach (var p in prepared) p?.Dispose();
        }
    }

    /// <summary>Repeats a picture's edge pixels into the border around it, so that filtering never reads a neighbour.</summary>
    internal static void FillBorder(AtlasPage page, AtlasEntry e)
    {
        var stride = page.Stride;
        var dst = page.Pixels;
        var x0 = Math.Max(0, e.X - Padding);
        var x1 = Math.Min(page.Width, e.X + e.Width + Padding);
        // Left and right borders of each content row.
        for (var row = e.Y; row < e.Y + e.Height; row++)
        {
            var rowStart = row * stride;
            var first = dst.Slice(rowStart + e.X * 4, 4);
            for (var x = x0; x < e.X; x++) first.CopyTo(dst.Slice(rowStart + x * 4, 4));
            var last = dst.Slice(rowStart + (e.X + e.Width - 1) * 4, 4);
            for (var x = e.X + e.Width; x < x1; x++) last.CopyTo(dst.Slice(rowStart + x * 4, 4));
        }
        // Top and bottom borders copy whole bordered rows.
        var span = (x1 - x0) * 4;
        for (var y = Math.Max(0, e.Y - Padding); y < e.Y; y++)
            dst.Slice(e.Y * stride + x0 * 4, span).CopyTo(dst.Slice(y * stride + x0 * 4, span));
        var bottom = e.Y + e.Height - 1;
        for (var y = e.Y + e.Height; y < Math.Min(page.Height, e.Y + e.Height + Padding); y++)
            dst.Slice(bottom * stride + x0 * 4, span).CopyTo(dst.Slice(y * stride + x0 * 4, span));
    }
}
