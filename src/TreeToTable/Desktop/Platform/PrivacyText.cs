namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The privacy text that comes with the game (content/texts/privacy.txt), read for the grown-ups' corner,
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

    /// <summary>Where the text is in a content folder.</summary>
    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, "texts", FileName);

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

    /// <summary>The text at <paramref name="path"/>; when it cannot be read, a warning and a short text that
    /// says so (with what the game does), so that the corner still shows something true.</summary>
    public static PrivacyText Load(string path, Action<string> warn)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) warn($"the privacy text {path} is missing; the grown-ups' corner shows a short note instead");
            else if (info.Length > MaxBytes) warn($"the privacy text {path} is {info.Length} bytes, more than a privacy text's {MaxBytes / 1024} KiB; the grown-ups' corner shows a short note instead");
            else return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"the privacy text {path} cannot be read ({ex.Message}); the grown-ups' corner shows a short note instead");
        }
        return Parse("# Privacy\n\nThe privacy text that comes with the game is missing from this copy (" + path + ").\n\n"
            + "The game does not use the network and collects nothing about you or your child. Its ads are its own, "
            + "drawn by the game. What it keeps on this computer is listed in the grown-ups' corner, where \"Clear it\" removes it.");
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
