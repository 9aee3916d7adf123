using TreeToTable.Desktop.Platform;
using TreeToTable.Game.Texts;

namespace TreeToTable.Desktop.Tests;

public sealed class PrivacyTextTests
{
    /// <summary>Blocks "a" to "z" of the given heights; a name in capitals is a heading.</summary>
    private static List<PrivacyText.Block> Blocks(string spec) =>
        [.. spec.Split(' ').Select(b => new PrivacyText.Block(b, char.IsUpper(b[0])))];

    private static float Height(PrivacyText.Block b) => float.Parse(b.Text[1..], System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("a40 b40", "a40 b40")]                       // 40 + 10 + 40 fits in 100
    [InlineData("a50 b50", "a50|b50")]                       // 50 + 10 + 50 does not
    [InlineData("a90 H10 c50", "a90|H10 c50")]               // a heading goes on with what it heads
    [InlineData("a20 b300 c20", "a20|b300|c20")]             // taller than a page: a page of its own
    [InlineData("a25 b25 c25 d25 e25", "a25 b25 c25|d25 e25")] // 25 + 10 + 25 + 10 + 25 fits, one more does not
    [InlineData("H10", "H10")]                               // a heading at the very end stays
    public void Pages_keep_every_block_whole_in_order_and_within_the_page(string blocks, string pages)
    {
        var list = Blocks(blocks);
        var laid = PrivacyText.Paginate(list, Height, gap: 10, pageHeight: 100);
        Assert.Equal(pages, string.Join("|", laid.Select(p => string.Join(" ", list.Skip(p.Start).Take(p.Count).Select(b => b.Text)))));
    }

    [Fact]
    public void No_text_is_one_empty_page() => Assert.Equal([(0, 0)], PrivacyText.Paginate([], _ => 10, 10, 100));

    [Fact]
    public void The_shipped_text_reads_as_headings_and_paragraphs()
    {
        var warnings = new List<string>();
        var shipped = PrivacyTexts.InFolder(Engine.Data.ContentPaths.Locate().Root, warnings.Add).For(Languages.English);
        Assert.Empty(warnings);
        Assert.Equal("Privacy", shipped.Blocks[0].Text);
        Assert.True(shipped.Blocks[0].Heading);
        Assert.Contains(shipped.Blocks, b => b.Heading && b.Text == "The ads");
        Assert.All(shipped.Blocks, b => Assert.DoesNotContain("\n", b.Text));
        Assert.All(shipped.Blocks, b => Assert.False(b.Text.StartsWith('#'), b.Text));
    }
}

