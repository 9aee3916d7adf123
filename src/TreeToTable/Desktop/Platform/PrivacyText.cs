using TreeToTable.Game.Texts;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The privacy text that comes with the game (content/texts/privacy.txt, and privacy.CODE.txt beside it in each
/// other language), read for the grown-ups' corner,
/// which lays it out and shows it a page at a time: no browser, no network. The file is plain text:
/// paragraphs apart by a blank line, the lines of one paragraph joined, a paragraph that starts with "# " a
/// heading.
/// </summary>
internal sealed class PrivacyText
{
    public const string FileName = "privacy.txt";
    /// <summary>A privacy text is a page or two; a file past this is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>One paragraph, or a heading.</summary>
    public readonly record struct Block(string Text, bool Heading);

    private PrivacyText(IReadOnlyList<Block> blocks) => Blocks = blocks;

    public IReadOnlyList<Block> Blocks { get; }

    /// <summary>Where the English text is in a content folder.</summary>
    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, "texts", FileName);

    /// <summary>Where a language's text is in a content folder: privacy.txt for English, privacy.CODE.txt beside
    /// it for each other language (privacy.de.txt), as the grown-ups' resource files are named.</summary>
    public static string PathIn(string contentRoot, Language language) =>
        language == Languages.English ? PathIn(contentRoot) : Path.Combine(contentRoot, "texts", $"privacy.{language.Code}.txt");

    public static PrivacyText Parse(string text)
    {
        var blocks = new List<Block>();
        var lines = new List<string>();
        void Flush()
        {
            if (lines.Count == 0) return;
            var joined = string.Join(' ', lines);
            lines.Clear();
            var heading = joined.StartsWith("# ", StringComparison.Ordinal);
            blocks.Add(new Block(heading ? joined[2..].Trim() : joined, heading));
        }
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) Flush();
            else lines.Add(line);
        }
        Flush();
        return new PrivacyText(blocks);
    }

    /// <summary>Reads the text at <paramref name="path"/>; false, with what is wrong with it, when it is missing,
    /// too long, empty or cannot be read.</summary>
    public static bool TryLoad(string path, out PrivacyText text, out string trouble)
    {
        text = new PrivacyText([]);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) trouble = "is missing";
            else if (info.Length > MaxBytes) trouble = $"is {info.Length} bytes, more than a privacy text's {MaxBytes / 1024} KiB";
            else if ((text = Parse(File.ReadAllText(path))).Blocks.Count == 0) trouble = "holds no text";
            else
            {
                trouble = "";
                return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trouble = $"cannot be read ({ex.Message})";
        }
        return false;
    }

    /// <summary>The game's own short note in <paramref name="language"/>, for a copy without its privacy text: that
    /// the text is missing, and what the game does and keeps.</summary>
    public static PrivacyText Missing(Language language)
    {
        var culture = Languages.CultureOf(language);
        string Say(string key) => GrownUpTexts.ResourceManager.GetString(key, culture) ?? "";
        return Parse($"# {Say(nameof(GrownUpTexts.Privacy))}\n\n{Say(nameof(GrownUpTexts.NoPrivacyText))}\n\n{Say(nameof(GrownUpTexts.NoPrivacyTextFacts))}");
    }

    /// <summary>
    /// Splits the blocks into pages of at most <paramref name="pageHeight"/>, in order, each block whole and on
    /// one page, <paramref name="gap"/> between two blocks of a page. A heading goes on with the block after it;
    /// a block taller than a page gets a page of its own. Returns (first block, count) per page; no blocks
    /// make one empty page.
    /// </summary>
    public static List<(int Start, int Count)> Paginate(IReadOnlyList<Block> blocks, Func<Block, float> height, float gap, float pageHeight)
    {
        var pages = new List<(int Start, int Count)>();
        var start = 0;
        var used = 0f;
        for (var i = 0; i < blocks.Count; i++)
        {
            var need = height(blocks[i]);
            if (blocks[i].Heading && i + 1 < blocks.Count) need += gap + height(blocks[i + 1]);
            if (i > start && used + gap + need > pageHeight)
            {
                pages.Add((start, i - start));
                start = i;
                used = 0;
            }
            used += (i > start ? gap : 0) + height(blocks[i]);
        }
        pages.Add((start, blocks.Count - start));
        return pages;
    }
}
