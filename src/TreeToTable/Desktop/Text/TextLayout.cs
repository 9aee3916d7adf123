namespace TreeToTable.Desktop.Text;

/// <summary>
/// Breaks text into lines: at line breaks, and, with a wrap width, greedily at spaces; a word wider
/// than the wrap width is split between letters. Spaces at a wrap are dropped.
/// </summary>
internal static class TextLayout
{
    public static List<TextLine> Wrap(ReadOnlySpan<int> text, float maxWidth, Func<int, float> advance)
    {
        var lines = new List<TextLine>();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            WrapParagraph(text, start, end, maxWidth, advance, lines);
            start = i + 1;
        }
        return lines;
    }

    private static void WrapParagraph(ReadOnlySpan<int> text, int start, int end, float maxWidth, Func<int, float> advance, List<TextLine> lines)
    {
        if (maxWidth <= 0 || !float.IsFinite(maxWidth))
        {
            var trimmed = TrimEnd(text, start, end);
            lines.Add(new TextLine(start, trimmed - start, Measure(text, start, trimmed, advance)));
            return;
        }
        var lineStart = start;
        var lineEnd = start;
        var lineWidth = 0f;
        var i = start;
        while (i < end)
        {
            // The next word and the spaces before it.
            var spaceStart = i;
            while (i < end && text[i] == ' ') i++;
            var wordStart = i;
            while (i < end && text[i] != ' ') i++;
            if (wordStart == i) break; // only spaces are left
            var word = Measure(text, wordStart, i, advance);
            if (lineEnd > lineStart)
            {
                var spaces = Measure(text, spaceStart, wordStart, advance);
                if (lineWidth + spaces + word <= maxWidth)
                {
                    lineWidth += spaces + word;
                    lineEnd = i;
                    continue;
                }
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = lineEnd = wordStart;
                lineWidth = 0;
            }
            else
            {
                // An empty line keeps the paragraph's leading spaces (after a wrap there are none).
                lineWidth = Measure(text, lineStart, wordStart, advance);
            }
            if (lineWidth + word <= maxWidth)
            {
                lineWidth += word;
                lineEnd = i;
                continue;
            }
            // A word wider than the line: split it between letters.
            for (var pos = wordStart; pos < i; pos++)
            {
                var w = advance(text[pos]);
                if (lineWidth + w > maxWidth && pos > lineStart)
                {
                    lines.Add(new TextLine(lineStart, pos - lineStart, lineWidth));
                    lineStart = pos;
                    lineWidth = 0;
                }
                lineWidth += w;
                lineEnd = pos + 1;
            }
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }

    private static int TrimEnd(ReadOnlySpan<int> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    public static float Measure(ReadOnlySpan<int> text, int start, int end, Func<int, float> advance)
    {
        var w = 0f;
        for (var i = start; i < end; i++) w += advance(text[i]);
        return w;
    }

    /// <summary>The text's code points (surrogate pairs joined, broken ones replaced).</summary>
    public static int[] CodePoints(string text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) list.Add(rune.Value);
        return [.. list];
    }
}
