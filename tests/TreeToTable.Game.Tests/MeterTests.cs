/*
 * Runs meterscript on a small scene built in code, with five text displays and a clock, and
 * compares the texts with a computed count every tenth of a second.
 */
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene6;

namespace TreeToTable.Game.Tests;

public class MeterTests
{
    private static Harness Panel()
    {
        var h = new Harness();
        h.World.LoadBuilt("MeterLab", w =>
        {
            // The "?" shows that the first "1" was written by the script and not left over from
            // the setup.
            for (var k = 1; k <= 5; k++) w.CreateObject("t" + k).AddComponent(new TextRenderer { Text = "?" });
            var clock = w.CreateObject("clock");
            clock.AddComponent(new TextRenderer { Text = "00:50" });
            clock.AddComponent<TimeHandler>();
            w.CreateObject("meter").AddComponent<meterscript>();
        });
        return h;
    }

    private static string[] Shown(Harness h) => Enumerable.Range(1, 5).Select(k => h.Obj("t" + k).GetComponent<TextRenderer>()!.Text).ToArray();

    [Fact]
    public void Every_display_counts_from_1_to_its_limit_a_step_a_tenth_and_starts_again_at_1()
    {
        var h = Panel();
        Assert.Equal(["1", "1", "1", "1", "1"], Shown(h));

        var seen = new List<string[]> { Shown(h) };
        for (var tenth = 1; tenth <= 40; tenth++)
        {
            // Six frames are a tenth of a second at 60 a second, so seen[t] holds the texts after
            // t tenths.
            h.Frames(6);
            seen.Add(Shown(h));
        }
        // After 0.4 s the second display is back at 1 while the first shows 5.
        Assert.Equal(["5", "1", "5", "5", "5"], seen[4]);
        for (var k = 0; k < 5; k++)
        {
            var limit = new[] { 9, 4, 7, 5, 8 }[k]; // each display's limit
            // The count wraps by remainder: at t = 4 a limit of 4 gives 4 % 4 + 1 = 1, and a limit
            // of 9 gives 5.
            var expected = Enumerable.Range(0, seen.Count).Select(t => (t % limit + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(expected, seen.Select(s => s[k]));
        }
        Assert.Equal("00:50", h.Obj("clock").GetComponent<TextRenderer>()!.Text);
        h.NoErrors();
    }
}
