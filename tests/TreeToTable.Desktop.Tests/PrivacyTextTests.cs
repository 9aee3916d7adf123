/*
 * Checks how the privacy text is read from its files, cut into pages and shown in the language in
 * use. The paging tests use blocks whose names carry their own heights; the language tests open a
 * GrownUpsCorner on texts from the shipped content or from a temporary folder, and compare the
 * blocks of the page it shows. The language in use is global, so those tests share a collection
 * and put English back at the end.
 */
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;
using TreeToTable.Game.Texts;

namespace TreeToTable.Desktop.Tests;

public sealed class PrivacyTextTests
{
    /// <summary>Blocks "a" to "z" of the given heights; a name in capitals is a heading.</summary>
    private static List<PrivacyText.Block> Blocks(string spec) =>
        [.. spec.Split(' ').Select(b => new PrivacyText.Block(b, char.IsUpper(b[0])))];

    /// <summary>
    /// What follows the first letter is the height, so "a40" is 40 high. The invariant culture
    /// keeps the parsing the same on each machine.
    /// </summary>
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
        // A page is a start and a count into the list. Writing the pages out again with bars
        // between them shows a block that is lost, doubled, split off or out of order.
        Assert.Equal(pages, string.Join("|", laid.Select(p => string.Join(" ", list.Skip(p.Start).Take(p.Count).Select(b => b.Text)))));
    }

    /// <summary>
    /// Even with no blocks there is a page to show, starting at 0 and holding nothing.
    /// </summary>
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
        // Line breaks inside a paragraph of the file must be gone from its block, and the # that
        // marks a heading must not be left in the words.
        Assert.All(shipped.Blocks, b => Assert.DoesNotContain("\n", b.Text));
        Assert.All(shipped.Blocks, b => Assert.False(b.Text.StartsWith('#'), b.Text));
    }
}

/// <summary>The privacy page in the language of the grown-ups' texts.</summary>
[Collection(OneLanguageAtATime.Name)]
public sealed class PrivacyLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one has its own folder and
    /// its own list of warnings.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ttt-privacy-").FullName;
    private readonly List<string> _warnings = [];

    /// <summary>
    /// InFolder is given the folder above, and the files are looked for in "texts" below it. Write
    /// does not create that directory itself.
    /// </summary>
    public PrivacyLanguageTests() => Directory.CreateDirectory(Path.Combine(_folder, "texts"));

    public void Dispose()
    {
        // The language outlives the test, so without this the next test would start in whatever
        // language this one left.
        Languages.Use(Languages.English);
        Directory.Delete(_folder, recursive: true);
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_folder, "texts", file), text);

    /// <summary>
    /// Opens the privacy page with a fixed height for each block in place of measured text, so the
    /// page breaks do not depend on a font.
    /// </summary>
    private static GrownUpsCorner Corner(PrivacyTexts texts)
    {
        var corner = new GrownUpsCorner(new MemoryStore(), new HouseAds(true, _ => { }), (_, _) => { }, texts, "memory");
        corner.LayOutPrivacy(_ => 200); // two paragraphs to a page
        corner.OpenPrivacy();
        return corner;
    }

    private static string Shown(GrownUpsCorner corner) => string.Join(" ", corner.PageBlocks.Select(b => b.Text));

    [Theory]
    [InlineData("en", "Privacy")]
    [InlineData("de", "Datenschutz")]
    [InlineData("fr", "Confidentialité")]
    [InlineData("es", "Privacidad")]
    [InlineData("it", "Informativa")]
    [InlineData("pt", "Privacidade")]
    [InlineData("nl", "Privacyverklaring")]
    [InlineData("pl", "Prywatność")]
    [InlineData("tr", "Gizlilik")]
    [InlineData("uk", "Приватність")]
    public void The_page_is_shown_in_the_language_in_use_paragraph_for_paragraph_with_the_english(string code, string firstHeading)
    {
        var texts = PrivacyTexts.InFolder(Engine.Data.ContentPaths.Locate().Root, _warnings.Add);
        Languages.Use(Languages.Find(code)!);
        var first = Corner(texts).PageBlocks.First();
        Assert.True(first.Heading);
        // The heading may hold more words than the expected one, but that one must stand in it as
        // a whole word.
        Assert.Contains(firstHeading, first.Text.Split(' '));
        Assert.Empty(_warnings);
        // A translation keeps the English text's headings and paragraphs, in its order.
        var english = texts.For(Languages.English).Blocks.Select(b => b.Heading);
        Assert.Equal(english, texts.For(Languages.Current).Blocks.Select(b => b.Heading));
    }

    [Fact]
    public void A_language_without_its_text_shows_the_english_after_one_warning()
    {
        Write("privacy.txt", "# Privacy\n\nEnglish words");
        Write("privacy.pl.txt", "\n  \n"); // there, but holding nothing
        var texts = PrivacyTexts.InFolder(_folder, _warnings.Add);
        foreach (var code in new[] { "de", "pl" })
        {
            Languages.Use(Languages.Find(code)!);
            Assert.Equal("Privacy English words", Shown(Corner(texts)));
            Assert.Equal("Privacy English words", Shown(Corner(texts))); // read once: no second warning
        }
        // Two languages shown twice each give two warnings, not four: one for the missing German
        // file and one for the blank Polish one.
        Assert.Equal(2, _warnings.Count);
        Assert.Contains("the privacy text in Deutsch", _warnings[0]);
        Assert.EndsWith("privacy.de.txt) is missing; the privacy page is shown in English", _warnings[0]);
        Assert.EndsWith("privacy.pl.txt) holds no text; the privacy page is shown in English", _warnings[1]);
    }

    [Fact]
    public void With_no_text_at_all_the_page_is_the_games_short_note_in_the_language_in_use()
    {
        var texts = PrivacyTexts.InFolder(_folder, _warnings.Add);
        Languages.Use(Languages.Find("de")!);
        var corner = Corner(texts);
        Assert.Equal("Datenschutz Dieser Ausgabe liegt kein Datenschutztext bei.", Shown(corner));
        // The first page holds the heading and one sentence. At two blocks to a page, a count of 2
        // means that the note goes on after them.
        Assert.Equal(2, corner.PageCount);
        Assert.Equal(2, _warnings.Count); // the German text, then the English one
        Assert.EndsWith("privacy.txt is missing; the grown-ups' corner shows a short note instead", _warnings[1]);
        // The corner is still open from before, so the note has to follow the language without
        // being opened again.
        Languages.Use(Languages.Find("uk")!);
        Assert.StartsWith("Приватність", Shown(corner));
    }

    [Fact]
    public void A_change_of_language_while_the_page_is_open_lays_it_out_anew_in_that_language()
    {
        Write("privacy.txt", "# One\n\na\n\nb\n\nc\n\nd\n\ne");
        Write("privacy.de.txt", "# Eins\n\nA");
        var texts = PrivacyTexts.InFolder(_folder, _warnings.Add);
        var corner = Corner(texts);
        // Six blocks at two to a page make three pages, and two taps on Next lead to the last one,
        // "d e".
        Assert.Equal(3, corner.PageCount);
        RateTests.Tap(corner, GrownUpsCorner.NextAt);
        RateTests.Tap(corner, GrownUpsCorner.NextAt);
        Assert.Equal("d e", Shown(corner));

        Languages.Use(Languages.Find("de")!);
        Assert.Equal(1, corner.PageCount);
        // The German text has a single page, so staying on the third would point past its end. The
        // page goes back to the first, and does so again on the return to English below.
        Assert.Equal(0, corner.Page);
        Assert.Equal("Eins A", Shown(corner));
        Languages.Use(Languages.English);
        Assert.Equal("One a", Shown(corner));
        Assert.Empty(_warnings);
    }
}
