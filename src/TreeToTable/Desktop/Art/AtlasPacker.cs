namespace TreeToTable.Desktop.Art;

/// <summary>
/// Packs pictures into as few and as small pages as hold them: skyline packing (each picture goes where
/// its top ends lowest), tallest first, tried at page widths in steps of <see cref="WidthStep"/> to find the
/// smallest page. Every picture keeps a border of <c>padding</c> pixels that the atlas fills with its edge
/// pixels, so filtering never reads a neighbour.
/// </summary>
internal static class AtlasPacker
{
    public const int WidthStep = 128;

    public readonly record struct Item(int Width, int Height);

    /// <summary>Where a picture went: its page and the top-left pixel of its content (page -1: too big).</summary>
    public readonly record struct Slot(int Page, int X, int Y);

    public sealed record Result(Slot[] Slots, PageSize[] Pages);

    public readonly record struct PageSize(int Width, int Height);

    public static Result Pack(IReadOnlyList<Item> items, int maxSize, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var slots = new Slot[items.Count];
        var remaining = new List<int>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var cw = items[i].Width + 2 * padding;
            var ch = items[i].Height + 2 * padding;
            if (items[i].Width <= 0 || items[i].Height <= 0 || cw > maxSize || ch > maxSize) slots[i] = new Slot(-1, 0, 0);
            else remaining.Add(i);
        }
        remaining.Sort((a, b) =>
        {
            var c = items[b].Height.CompareTo(items[a].Height);
            return c != 0 ? c : items[b].Width.CompareTo(items[a].Width);
        });

        var pages = new List<PageSize>();
        while (remaining.Count > 0)
        {
            // The smallest page that holds everything left; else a full page holds what it can.
            var width = maxSize;
            long bestArea = long.MaxValue;
            var widest = remaining.Max(i => items[i].Width + 2 * padding);
            for (var w = Math.Min(maxSize, RoundUp(widest, WidthStep)); w <= maxSize; w += WidthStep)
            {
                var (placed, height) = Skyline(items, remaining, w, maxSize, padding, null);
                if (placed != remaining.Count) continue;
                var area = (long)w * RoundUp(height, 4);
                // Among equal areas the squarer page wins (it stays within more graphics cards' limits).
                if (area < bestArea || (area == bestArea && Math.Abs(w - height) < Math.Abs(width - height)))
                {
                    bestArea = area;
                    width = w;
                }
            }
            var page = pages.Count;
            var left = new List<int>();
            var (_, used) = Skyline(items, remaining, width, maxSize, padding, (i, x, y) => slots[i] = new Slot(page, x, y), left);
            if (left.Count == remaining.Count) break; // cannot happen: every item left fits an empty page
            pages.Add(new PageSize(width, Math.Min(maxSize, RoundUp(used, 4))));
            remaining = left;
        }
        return new Result(slots, [.. pages]);
    }

    /// <summary>Places items, in order, on one page <paramref name="width"/> wide and at most <paramref name="maxHeight"/>
    /// high; returns how many fit and the height used. Items that do not fit go to <paramref name="left"/>.</summary>
    private static (int Placed, int Height) Skyline(IReadOnlyList<Item> items, List<int> order, int width, int maxHeight, int padding,
        Action<int, int, int>? place, List<int>? left = null)
    {
        // The skyline: segments left to right, each the height the page is filled to over its span.
        var xs = new List<int> { 0 };
        var ys = new List<int> { 0 };
        var ws = new List<int> { width };
        int placed = 0, top = 0;
        foreach (var i in order)
        {
            var cw = items[i].Width + 2 * padding;
            var ch = items[i].Height + 2 * padding;
            int bestSeg = -1, bestY = int.MaxValue, bestX = 0;
            for (var s = 0; s < xs.Count; s++)
            {
                var x = xs[s];
                if (x + cw > width) break;
                // The item rests on the highest segment under its span.
                int y = 0, span = 0;
                for (var k = s; k < xs.Count && span < cw; k++)
                {
                    y = Math.Max(y, ys[k]);
                    span += ws[k];
                }
                if (y + ch <= maxHeight && y < bestY)
                {
                    bestY = y;
                    bestSeg = s;
                    bestX = x;
                }
            }
            if (bestSeg < 0)
            {
                left?.Add(i);
                continue;
            }
            place?.Invoke(i, bestX + padding, bestY + padding);
            placed++;
            top = Math.Max(top, bestY + ch);
            // Raise the skyline over the item's span: cut the segments it covers and put one in their place.
            var end = bestX + cw;
            var k2 = bestSeg;
            while (k2 < xs.Count && xs[k2] + ws[k2] <= end)
            {
                xs.RemoveAt(k2);
                ys.RemoveAt(k2);
                ws.RemoveAt(k2);
            }
            if (k2 < xs.Count && xs[k2] < end)
            {
                ws[k2] -= end - xs[k2];
                xs[k2] = end;
            }
            xs.Insert(bestSeg, bestX);
            ys.Insert(bestSeg, bestY + ch);
            ws.Insert(bestSeg, cw);
            // Neighbours of the same height become one segment.
            for (var k = xs.Count - 1; k > 0; k--)
            {
                if (ys[k] != ys[k - 1]) continue;
                ws[k - 1] += ws[k];
                xs.RemoveAt(k);
                ys.RemoveAt(k);
                ws.RemoveAt(k);
            }
        }
        return (placed, top);
    }

    private static int RoundUp(int v, int m) => (v + m - 1) / m * m;
}
