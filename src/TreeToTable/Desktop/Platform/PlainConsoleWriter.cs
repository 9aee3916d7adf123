using System.Text;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Writes the game's console lines to a console whose character set lacks some of their characters
/// (a Windows console on code page 437 or 850 prints "?" for "→"): each such character becomes what
/// every console shows ("->"). Only for such consoles (<see cref="Needed"/>); a UTF-8 terminal, and so
/// the Linux trace and summary, get the text unchanged.
/// </summary>
internal sealed class PlainConsoleWriter(TextWriter inner) : TextWriter
{
    private static readonly (char Fancy, string Plain)[] StandIns = [('→', "->"), ('…', "..."), ('×', "x"), ('—', "-"), ('–', "-")];

    public override Encoding Encoding => inner.Encoding;

    /// <summary>Whether text in this encoding loses the arrow the summary prints between scene names.</summary>
    public static bool Needed(Encoding encoding) => encoding.GetString(encoding.GetBytes("→")) != "→";

    public override void Write(char value)
    {
        foreach (var (fancy, plain) in StandIns)
        {
            if (value != fancy) continue;
            inner.Write(plain);
            return;
        }
        inner.Write(value);
    }

    public override void Write(string? value) => inner.Write(Plain(value));

    public override void WriteLine(string? value) => inner.WriteLine(Plain(value));

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Flush() => inner.Flush();

    private static string? Plain(string? text)
    {
        if (text is null) return null;
        foreach (var (fancy, plain) in StandIns)
            if (text.Contains(fancy, StringComparison.Ordinal)) text = text.Replace(fancy.ToString(), plain, StringComparison.Ordinal);
        return text;
    }
}
