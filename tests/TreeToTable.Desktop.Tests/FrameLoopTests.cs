namespace TreeToTable.Desktop.Tests;

public class FrameLoopTests
{
    /// <summary>Runs <paramref name="stretches"/> of frames, each frame's own work taking WorkMs, on a clock of the test's own;
    /// returns the waits the loop asked for and its log.</summary>
    private static (List<int> Waits, string Log) Run(params (int Frames, double WorkMs)[] stretches)
    {
        var t = 0.0;
        var waits = new List<int>();
        var output = new StringWriter();
        var log = new DesktopLog(verbose: true, output: output, errors: TextWriter.Null);
        var loop = new FrameLoop(log, () => t,
            ms => { waits.Add(ms); t += ms / 1000.0; });
        foreach (var (frames, workMs) in stretches)
            for (var i = 0; i < frames; i++)
            {
                t += workMs / 1000.0;
                loop.BeginFrame();
            }
        log.Flush();
        return (waits, output.ToString());
    }

    [Fact]
    public void A_display_that_paces_its_frames_is_left_alone()
    {
        var (waits, log) = Run((96, 16.7));
        Assert.Empty(waits);
        Assert.DoesNotContain("holding", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Frames_the_display_does_not_pace_are_held_to_60_a_second_from_the_33rd_on_and_a_slow_one_waits_for_nothing()
    {
        var (waits, log) = Run((32, 2), (1, 2), (1, 20), (1, 2));
        // 1/60 s less the 2 ms of work, in whole milliseconds; nothing after a 20 ms frame.
        Assert.Equal([14, 14], waits);
        Assert.Equal(1, log.Split(Environment.NewLine).Count(l => l == "the display does not pace frames; holding them to 60 per second"));
    }
}
