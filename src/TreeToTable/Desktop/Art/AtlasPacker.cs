namespace TreeToTable.Desktop.Art;

/// <summary>
/// Shelf packing of pictures into as few square-ish pages as fit: tallest first, left to right in rows.
/// Every picture keeps a border of <c>padding</c> pixels that the atlas fills with its edge pixels, so
/// filtering never reads a neighbour.
/// </summary>
internal static class AtlasPacker
{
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
        var order = new List<int>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var cw = items[i].Width + 2 * padding;
            var ch = items[i].Height + 2 * padding;
            if (items[i].Width <= 0 || items[i].Height <= 0 || cw > maxSize || ch > maxSize) slots[i] = new Slot(-1, 0, 0);
            else order.Add(i);
        }
        order.Sort((a, b) =>
        {
            var c = items[b].Height.CompareTo(items[a].Height);
            return c != 0 ? c : items[b].Width.CompareTo(items[a].Width);
        });

        var pages = new List<PageSize>();
        var remaining = order;
        while (remaining.Count > 0)
        {
            // The narrowest page that holds everything left while staying about square; else a full page.
            var width = maxSize;
            for (var w = Math.Min(256, maxSize); w < maxSize; w *= 2)
            {
                var (placed, height) = Shelve(items, remaining, w, w, padding, null);
                if (placed == remaining.Count && height <= w) { width = w; break; }
            }
            var page = pages.Count;
            // Shelving stops at the first picture that does not fit, so the placed ones are a prefix.
            var (count, used) = Shelve(items, remaining, width, maxSize, padding, (i, x, y) => slots[i] = new Slot(page, x, y));
            if (count == 0) break; // cannot happen: every item left fits an empty page
            pages.Add(new PageSize(width, RoundUp(used, 4)));
            remaining = remaining.GetRange(count, remaining.Count - count);
        }
        return new Result(slots, [.. pages]);
    }

    /// <summary>Places items in rows on one page; returns how many fit and the height used.</summary>
    private static (int Placed, int Height) Shelve(IReadOnlyList<Item> items, List<int> order, int width, int maxHeight, int padding,
        Action<int, int, int>? place)
    {
        int x = 0, y = 0, shelf = 0, placed = 0;
        foreach (var i in order)
        {
            var cw = items[i].Width + 2 * padding;
            var ch = items[i].Height + 2 * padding;
            if (cw > width) return (placed, y + shelf);
            if (x + cw > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + ch > maxHeight)
            {
                // Rows are sorted by height, so nothing later fits below either; stop this page here.
                return (placed, y + shelf);
            }
            place?.Invoke(i, x + padding, y + padding);
            x += cw;
            shelf = Math.Max(shelf, ch);
            placed++;
        }
        return (placed, y + shelf);
    }

    private static int RoundUp(int v, int m) => (v + m - 1) / m * m;
}
