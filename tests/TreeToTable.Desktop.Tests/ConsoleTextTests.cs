using System.Text;
using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop.Tests;

public class ConsoleTextTests
{
    private sealed class CodePageWriter(Encoding encoding) : StringWriter
    {
        public override Encoding Encoding => encoding;
    }

    // A Windows console on a code page (here its stand-ins: ASCII, Latin-1) turns "→" into "?";
    // a UTF-8 terminal, as on Linux, shows it and must get the summary byte for byte as before.
    [Theory]
    [InlineData("us-ascii", true)]
    [InlineData("iso-8859-1", true)]
    [InlineData("utf-8", false)]
    [InlineData("utf-16", false)]
    public void Only_a_console_that_cannot_show_the_arrow_gets_stand_ins(string encoding, bool needed) =>
        Assert.Equal(needed, PlainConsoleWriter.Needed(Encoding.GetEncoding(encoding)));

    [Fact]
    public void The_summary_arrow_reaches_a_code_page_console_as_plain_text()
    {
        var console = new CodePageWriter(Encoding.ASCII);
        var w = new PlainConsoleWriter(console);
        w.WriteLine("autoplay: story finished; scenes: Scene1 → Scene2 → Scene3");
        w.Write('→');
        w.Write("é…".ToCharArray(), 0, 2);
        w.Write(" done");
        Assert.Equal("autoplay: story finished; scenes: Scene1 -> Scene2 -> Scene3" + Environment.NewLine + "->é... done", console.ToString());
        Assert.Same(Encoding.ASCII, w.Encoding);
    }
}
