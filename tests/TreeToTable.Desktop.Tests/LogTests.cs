/*
 * Checks which lines a DesktopLog prints, to which writer and in what order, how it folds repeats,
 * and how the --verbose and --debug switches parse. The first two tests go through Rig, which
 * gives the log two in-memory writers and a clock that stands still until a test changes Now. A
 * held debug or info line comes out when a different one arrives, when Tick finds it has been
 * quiet for a while, or on Flush, so the tests do one of these before they expect it.
 */
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class LogTests
{
    private sealed class Rig : IDisposable
    {
        public readonly StringWriter Out = new();
        public readonly StringWriter Err = new();
        public double Now;
        public readonly DesktopLog Log;

        /// <summary>
        /// The lambda reads Now at each call instead of fixing its value here, so a later
        /// assignment moves the log's time.
        /// </summary>
        public Rig(bool verbose = false, bool debug = false) =>
            Log = new DesktopLog(verbose, debug, Out, Err, () => Now);

        public string[] OutLines => Lines(Out);
        public string[] ErrLines => Lines(Err);
        public void Dispose()
        {
            Out.Dispose();
            Err.Dispose();
        }

        private static string[] Lines(StringWriter w) => w.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "loaded" })] // --verbose: info lines, no debug lines
    [InlineData(false, true, new[] { "debug: Awake" })]
    [InlineData(true, true, new[] { "loaded", "debug: Awake" })]
    public void Debug_lines_show_only_with_debug_and_errors_always(bool verbose, bool debug, string[] shown)
    {
        using var rig = new Rig(verbose, debug);
        rig.Log.Write(LogLevel.Info, "loaded");
        rig.Log.Write(LogLevel.Debug, "Awake");
        rig.Log.Write(LogLevel.Error, "no object \"Play\"");
        rig.Log.Flush();
        Assert.Equal(shown, rig.OutLines);
        Assert.Equal(["error: no object \"Play\""], rig.ErrLines);
    }

    [Fact]
    public void A_repeated_line_prints_once_with_its_count_when_it_stops_repeating()
    {
        using var rig = new Rig(debug: true);
        // 227 frames at 1/60 s last about 3.8 s, longer than the 2 s of quiet used below, yet
        // nothing is printed: silence releases a line, not its age, and each Write renews the run.
        for (var i = 0; i < 227; i++)
        {
            rig.Log.Write(LogLevel.Debug, "progress bar working..");
            rig.Now += 1 / 60.0;
            rig.Log.Tick();
        }
        Assert.Empty(rig.OutLines); // still repeating
        // The new line ends the run, so the old one is written with its count, while "asd" is now
        // held itself and not yet in the output.
        rig.Log.Write(LogLevel.Debug, "asd");
        Assert.Equal(["debug: progress bar working.. (×227)"], rig.OutLines);

        // Quiet for a while: the held line is written by the frame tick, and the same line later starts afresh.
        rig.Now += 2;
        rig.Log.Tick();
        rig.Log.Write(LogLevel.Debug, "asd");
        rig.Log.Flush(); // at exit
        Assert.Equal(["debug: progress bar working.. (×227)", "debug: asd", "debug: asd"], rig.OutLines);
    }

    [Fact]
    public void An_error_in_a_run_of_repeats_comes_after_what_was_held_but_a_warning_does_not_break_the_run()
    {
        using var all = new StringWriter();
        // Both writers are the same one, so the order across normal and error output can be
        // compared, and the clock stays at 0, so time releases nothing.
        var log = new DesktopLog(true, false, all, all, () => 0);
        log.Info("paused");
        log.Warn("no sound device");
        log.Info("paused");
        log.Error("draw failed");
        // The warning is written at once, ahead of the held "paused", and the second "paused"
        // still joins the first. The error pushes the held line out before itself.
        Assert.Equal(["warning: no sound device", "paused (×2)", "error: draw failed"],
            all.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(new[] { "--debug" }, false, true)]
    [InlineData(new[] { "--verbose" }, true, false)]
    [InlineData(new string[0], false, false)]
    public void The_debug_switch_is_its_own(string[] args, bool verbose, bool debug)
    {
        var o = LaunchOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((verbose, debug), (o!.Verbose, o.Debug));
    }
}
