/*
 * Checks the atlas packer by geometry, not by fixed positions: each test packs a list of sizes,
 * asserts how many pages come back, then hands sizes and result to AssertNoOverlap, which takes
 * slot i as the place of item i. Page -1 in a slot marks an item that was left out.
 */
using TreeToTable.Desktop.Art;

namespace TreeToTable.Desktop.Tests;

public class AtlasPackerTests
{
    /// <summary>
    /// Give it the same padding as Pack got. X and Y are the picture's corner inside its border:
    /// with padding 2, an item 10 wide at X 2 takes 0 to 14, so a neighbour to its right starts at
    /// X 16 or later.
    /// </summary>
    private static void AssertNoOverlap(IReadOnlyList<AtlasPacker.Item> items, AtlasPacker.Result r, int padding)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var a = r.Slots[i];
            // An item left out has no page to index.
            if (a.Page < 0) continue;
            var page = r.Pages[a.Page];
            Assert.True(a.X - padding >= 0 && a.Y - padding >= 0, $"item {i} border leaves the page");
            Assert.True(a.X + items[i].Width + padding <= page.Width && a.Y + items[i].Height + padding <= page.Height, $"item {i} leaves page {a.Page}");
            for (var j = i + 1; j < items.Count; j++)
            {
                var b = r.Slots[j];
                if (b.Page != a.Page) continue;
                // Bordered cells must not touch.
                var apart = a.X + items[i].Width + padding <= b.X - padding || b.X + items[j].Width + padding <= a.X - padding
                    || a.Y + items[i].Height + padding <= b.Y - padding || b.Y + items[j].Height + padding <= a.Y - padding;
                Assert.True(apart, $"items {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Packs_mixed_sizes_into_one_page_without_overlap()
    {
        // The fixed seed gives the same sizes on each run.
        var rnd = new Random(7);
        var items = Enumerable.Range(0, 120).Select(_ => new AtlasPacker.Item(rnd.Next(4, 300), rnd.Next(4, 200))).ToList();
        items.Add(new AtlasPacker.Item(1280, 720));
        var r = AtlasPacker.Pack(items, 4096, 2);
        Assert.Single(r.Pages);
        Assert.All(r.Slots, s => Assert.Equal(0, s.Page));
        AssertNoOverlap(items, r, 2);
    }

    [Fact]
    public void Spills_onto_more_pages_and_leaves_out_what_cannot_fit_any()
    {
        var items = new List<AtlasPacker.Item>();
        for (var i = 0; i < 10; i++) items.Add(new AtlasPacker.Item(500, 500));
        items.Add(new AtlasPacker.Item(1100, 10)); // wider than a page
        items.Add(new AtlasPacker.Item(0, 10)); // empty
        var r = AtlasPacker.Pack(items, 1024, 2);
        // With its border a 500 square takes 504, so a 1024 page holds two by two; ten squares
        // need at least three pages.
        Assert.True(r.Pages.Length >= 3);
        Assert.Equal(-1, r.Slots[10].Page);
        Assert.Equal(-1, r.Slots[11].Page);
        Assert.All(r.Slots.Take(10), s => Assert.True(s.Page >= 0));
        AssertNoOverlap(items, r, 2);
    }
}
