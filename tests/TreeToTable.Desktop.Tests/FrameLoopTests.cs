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
                loop.BeginFrame(0);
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

    [Fact]
    public void Frames_report_their_own_work_and_what_they_allocated_leaving_out_the_first_frame_and_scene_loads()
    {
        var (t, bytes) = (0.0, 0L);
        var output = new StringWriter();
        var log = new DesktopLog(verbose: true, output: output, errors: TextWriter.Null);
        var loop = new FrameLoop(log, () => t, _ => { }, () => bytes);
        // (gap before the frame, its work, what it allocates, the scene's generation at its end, drawn)
        (double Gap, double Work, long Bytes, int Generation, bool Drawn)[] frames =
        [
            (5, 60, 9000, 1, true),   // the first frame: the start's
            (14, 2, 0, 1, true),
            (14, 2, 100, 1, true),
            (14, 3, 5000, 2, true),   // a scene loads
            (14, 2, 0, 2, false),     // an update the window did not draw
            (14, 2, 0, 2, true),
            (14, 2, 24, 2, true),
        ];
        var generation = 1;
        foreach (var f in frames)
        {
            t += f.Gap / 1000.0;
            loop.BeginFrame(generation);
            t += f.Work / 1000.0;
            bytes += f.Bytes;
            generation = f.Generation;
            if (f.Drawn) loop.Drawn(2, 10, "Scene1");
        }
        loop.BeginFrame(generation);
        loop.Report(1);
        log.Flush();
        var lines = output.ToString().Split(Environment.NewLine);
        // Work from the frames after the first, the gap left out: 2, 2, 3, 2, 2 ms.
        var work = lines.Single(l => l.StartsWith("frame work: ", StringComparison.Ordinal));
        var m = System.Text.RegularExpressions.Regex.Match(work, @"^frame work: p50 ([0-9.]+) ms, p99 ([0-9.]+) ms$");
        Assert.True(m.Success, work);
        Assert.Equal(2.0, double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.02);
        Assert.Equal(3.0, double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 0.02);
        // The frame begun but not drawn belongs to the one drawn after it; the scene load is left out.
        Assert.Contains("frame alloc: 124 bytes over 4 frames", lines);
    }
}
