/*
 * Checks how TextLayout.Wrap breaks text into lines, with invented letter widths so that no font
 * is involved. Text is first turned into code points, Wrap returns lines as ranges over that
 * array, and a helper turns the ranges back into strings to compare. A maximum width of 0 leaves
 * lines unwrapped, so only line breaks in the text split it.
 */
using TreeToTable.Desktop.Text;

namespace TreeToTable.Desktop.Tests;

public class TextLayoutTests
{
    private static string[] Lines(string text, float maxWidth)
    {
        var cps = TextLayout.CodePoints(text);
        // Every letter is one unit wide, a space half a unit.
        var lines = TextLayout.Wrap(cps, maxWidth, cp => cp == ' ' ? 0.5f : 1f);
        // Start and Length count code points, not chars, so the slice must come from cps.
        return lines.Select(l => string.Concat(cps.Skip(l.Start).Take(l.Length).Select(char.ConvertFromUtf32))).ToArray();
    }

    [Theory]
    [InlineData("hello world", 0, new[] { "hello world" })]
    [InlineData("hello world", 11, new[] { "hello world" })]
    [InlineData("hello world", 10, new[] { "hello", "world" })]
    [InlineData("a b c d e f", 4, new[] { "a b c", "d e f" })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("one\r\n\ntwo", 0, new[] { "one", "", "two" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })] // a word wider than the line is split
    [InlineData("  indented", 20, new[] { "  indented" })]
    [InlineData("wrap    many   spaces", 5, new[] { "wrap", "many", "space", "s" })]
    [InlineData("trailing   ", 20, new[] { "trailing" })]
    [InlineData("", 10, new[] { "" })]
    public void Wraps_at_spaces_and_line_breaks(string text, float maxWidth, string[] expected)
    {
        Assert.Equal(expected, Lines(text, maxWidth));
    }

    [Fact]
    public void Widths_leave_out_spaces_at_a_wrap()
    {
        var cps = TextLayout.CodePoints("ab cd ef");
        var lines = TextLayout.Wrap(cps, 5.5f, cp => cp == ' ' ? 0.5f : 1f);
        // "ab cd" is 2 + 0.5 + 2 = 4.5 and fits in 5.5; " ef" would make it 7, so "ef" wraps.
        Assert.Equal([4.5f, 2f], lines.Select(l => l.Width));
    }

    [Fact]
    public void Letters_outside_the_basic_plane_count_as_one()
    {
        Assert.Equal(["ab\U0001F333c"], Lines("ab\U0001F333c", 0));
        Assert.Equal(4, TextLayout.CodePoints("ab\U0001F333c").Length);
    }
}
