/*
 * Drives Commands.Run in process, with string writers in place of the console, and compares the
 * exit code, the printed lines and the options handed back for a window. Run turns the output into
 * trimmed lines that tests can count and index; Script writes an input script into the temporary
 * folder that Dispose deletes. The cases go from refused options, through refused scripts and
 * traces, to headless runs that reach their end or a time bound.
 */
namespace TreeToTable.Desktop.Tests;

/// <summary>The command line's own inputs: option values, input scripts and the trace file. Whatever is
/// wrong with them is one line on standard error and exit code 1, never an exception.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder and
    /// the fixed file names below never meet.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ttt-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Window is what Run hands back through its out parameter: null after a refused option, the
    /// parsed options when a window is to be opened.
    /// </summary>
    private sealed record Outcome(int Code, string[] Out, string[] Err, LaunchOptions? Window);

    private static Outcome Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Commands.Run(args, output, errors, out var window);
        // Trimming takes off the carriage return of Windows line ends, and blank lines are
        // dropped, so a length counts only lines with text.
        static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new Outcome(code, Lines(output), Lines(errors), window);
    }

    /// <summary>
    /// The name is fixed, so a second call within one test overwrites the first script.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(_folder, "input.jsonl");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Messages are matched from their start, so a short row pins only the opening words and a long
    /// one the quoted value too. NaN has its own row because it compares false with every number: a
    /// check that only refuses values below or above the range would let it through.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed needs a whole number (from -2147483648 to 2147483647), not \"abc\"")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--fps 0", "--fps needs a whole number of frames a second from 1 to 1000, not \"0\"")]
    [InlineData("--fps 30.5", "--fps needs a whole number")]
    [InlineData("--fps 5000", "--fps needs a whole number")]
    [InlineData("--seconds -2", "--seconds needs a positive number of seconds up to 86400, not \"-2\"")]
    [InlineData("--seconds 1e9", "--seconds needs a positive number of seconds up to 86400, not \"1e9\"")]
    [InlineData("--quit-after 86401", "--quit-after needs a positive number of seconds up to 86400")]
    [InlineData("--scene --seconds 5", "--scene needs a scene name, not the option --seconds")]
    [InlineData("--headless --input x.jsonl --autoplay", "--input and --autoplay cannot be used together")]
    [InlineData("--seconds NaN", "--seconds needs a positive number of seconds")]
    [InlineData("--seconds 1e400", "--seconds needs a positive number of seconds")]
    [InlineData("--quit-after soon", "--quit-after needs a positive number of seconds")]
    [InlineData("--headless --trace --seconds 5", "--trace needs a file to write the trace to, not the option --seconds")]
    [InlineData("--headless --seconds", "--seconds needs a positive number of seconds")]
    [InlineData("--watch", "--watch needs object names separated by commas")]
    [InlineData("--jump", "unknown option --jump")]
    public void A_bad_option_says_which_option_and_what_it_expects(string args, string message)
    {
        // Splitting at each space means that no value in the rows can hold a space or be empty;
        // the next test passes such values as separate arguments.
        var run = Run(args.Split(' '));

        Assert.Equal(1, run.Code);
        // A refused option prints exactly two lines, the reason and the hint. A refused script or
        // trace prints the reason alone.
        Assert.Equal(2, run.Err.Length);
        Assert.StartsWith("TreeToTable: " + message, run.Err[0], StringComparison.Ordinal);
        Assert.Equal("Try --help.", run.Err[1]);
        Assert.Null(run.Window);
    }

    [Fact]
    public void Good_values_reach_the_options_and_an_empty_one_is_refused()
    {
        // Without --headless the options come back for a window. The -7 must be read as a value
        // although it starts with a dash, and the space after the comma in the watch list is
        // trimmed.
        var window = Run("--seed", "-7", "--fps", "30", "--quit-after", "2.5", "--watch", "Play, next").Window!;
        Assert.Equal((-7, true, 30, 2.5), (window.Seed, window.SeedGiven, window.Fps, window.QuitAfter));
        Assert.Equal(["Play", "next"], window.Watch);

        Assert.Contains("--data-dir needs a folder, not an empty value", Run("--data-dir", "").Err[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"at": 1, "tap": ["a", 1]}""", "input line 1: a point is two numbers [x, y], not [\"a\", 1]")]
    [InlineData("""{"at": 1, "tap": {"sends": 5}}""", "input line 1: \"sends\" names a handler")]
    [InlineData("{\"at\": 0.5, \"tap\": [0, 0]}\n{\"at\": 1, \"after\": \"NoScene\", \"tap\": \"Play\"}", "input line 2: \"after\": \"NoScene\" is not one of the game's scenes (Scene1, ")]
    public void A_bad_input_script_is_refused_before_the_run_with_its_line(string text, string message)
    {
        // In the third row the first step is good, so the message must count lines and name the
        // second.
        var path = Script(text);

        var run = Run("--headless", "--input", path);

        Assert.Equal(1, run.Code);
        Assert.StartsWith($"TreeToTable: bad input script {path}: {message}", Assert.Single(run.Err), StringComparison.Ordinal);
        // Empty output shows that no run had started to report anything.
        Assert.Empty(run.Out);
    }

    /// <summary>A script path is read as the settings file is: only a regular file, never waiting on a pipe,
    /// and never more than its size limit, even from a device that reads on for ever.</summary>
    [Theory]
    [InlineData("zero", "it reads on past that, more than an input script's 16 MiB")]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("huge", "it is 16777217 bytes, more than an input script's 16 MiB")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("missing", "there is no such file")]
    public void A_script_path_that_is_no_script_file_is_refused_at_once(string what, string why)
    {
        var path = Path.Combine(_folder, what);
        // "missing" has no case here: nothing is made at the path, which is the condition it
        // tests.
        switch (what)
        {
            case "zero":
                // Where the system has no such device the row passes without checking anything.
                if (!File.Exists("/dev/zero")) return;
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
                Assert.True(NamedPipe.TryMake(path));
                break;
            case "huge":
                // SetLength gives the file its size without writing the content: 16 * 1024 * 1024
                // + 1 = 16777217 bytes, one over the limit.
                using (var f = File.Create(path)) f.SetLength(16 * 1024 * 1024 + 1);
                break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        var run = Run("--headless", "--input", path);

        Assert.Equal(1, run.Code);
        Assert.Equal($"TreeToTable: bad input script {path}: {why}", Assert.Single(run.Err));
    }

    [Fact]
    public void A_script_whose_steps_are_never_reached_fails_unless_seconds_ended_the_run_on_purpose()
    {
        var path = Script("{\"at\": 0.5, \"tap\": [0, 0]}\n{\"at\": 100000, \"tap\": \"Play\"}\n");

        var unbounded = Run("--headless", "--input", path);
        Assert.Equal(1, unbounded.Code);
        Assert.Equal(
            "TreeToTable: the input script did not finish: input line 2 ({\"at\": 100000, \"tap\": \"Play\"}) was never reached: "
            + "it is due at 100000 s; the run stopped at 3600 s, the longest a run goes without --seconds",
            Assert.Single(unbounded.Err));

        // Asked to stop at 5 s: the run did what it was asked, and says what it left out.
        var bounded = Run("--headless", "--input", path, "--seconds", "5");
        Assert.Equal(0, bounded.Code);
        Assert.Empty(bounded.Err);
        Assert.Contains("input script: --seconds 5 ended the run first: input line 2 ", bounded.Out[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The word after --autoplay is optional: "taps" belongs to it, while another option or the end
    /// of the line leaves taps off. Without --scene the start is Scene1.
    /// </summary>
    [Theory]
    [InlineData("--autoplay taps", true, "Scene1")]
    [InlineData("--autoplay taps --scene Scene5", true, "Scene5")]
    [InlineData("--autoplay --scene Scene5", false, "Scene5")]
    [InlineData("--scene Scene5 --autoplay", false, "Scene5")]
    public void Taps_after_autoplay_play_with_taps_only(string args, bool taps, string scene)
    {
        var window = Run(args.Split(' ')).Window!;
        Assert.Equal((true, taps, scene), (window.Autoplay, window.AutoplayTaps, window.Scene));
    }

    [Fact]
    public void Autoplay_cut_short_by_seconds_says_where_it_got_to_and_is_no_failure()
    {
        // Unlike a script cut off at the 3600 s bound, a run ended by --seconds exits with 0 and
        // reports on standard output.
        var run = Run("--headless", "--autoplay", "--seconds", "30");

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Err);
        Assert.Equal("autoplay: --seconds 30 ended the run first, still playing Scene2; scenes: Scene1 → Scene2", run.Out[0]);
    }

    [Fact]
    public void A_script_waiting_for_a_scene_that_never_starts_fails_with_that_scene()
    {
        // Scene9 passes the check of scene names that refuses "NoScene", so the failure can only
        // show once the run has used up its 3600 s.
        var path = Script("""{"at": 1, "after": "Scene9", "tap": "Play"}""");

        var run = Run("--headless", "--input", path);

        Assert.Equal(1, run.Code);
        Assert.Contains("it waits for scene \"Scene9\", which never started; the run stopped at 3600 s", Assert.Single(run.Err), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last two reasons are worded by .NET and the operating system, so the test looks for them
    /// anywhere in the line and pins only the game's own opening.
    /// </summary>
    public static TheoryData<string, string> BadTraces => new()
    {
        { "folder", "it is a folder" },
        { "missing/trace.jsonl", "Could not find a part of the path" },
        { "/dev/full", "No space left on device" },   // every write fails, as on a full disk
    };

    [Theory]
    [MemberData(nameof(BadTraces))]
    public void A_trace_that_cannot_be_written_is_one_line_and_exit_code_1(string where, string why)
    {
        if (where.StartsWith('/') && !File.Exists(where)) return; // no /dev/full on this system
        var path = where.StartsWith('/') ? where : Path.Combine(_folder, where);
        // Only the "folder" row makes anything; the parent of "missing/trace.jsonl" must stay
        // absent for its write to fail.
        if (where == "folder") Directory.CreateDirectory(path);

        var run = Run("--headless", "--seconds", "2", "--trace", path);

        Assert.Equal(1, run.Code);
        var line = Assert.Single(run.Err);
        Assert.StartsWith($"TreeToTable: cannot write the trace to {path}: ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_finished_script_with_a_trace_is_a_clean_run()
    {
        var script = Script("""{"at": 0.5, "tap": [0, 0]}""");
        var trace = Path.Combine(_folder, "trace.jsonl");

        var run = Run("--headless", "--input", script, "--trace", trace, "--fps", "10");

        Assert.Equal(0, run.Code);
        Assert.Empty(run.Err);
        // At 10 frames a second 0.5 s is five frames, and the release takes one more: 5 + 1 = 6
        // lines.
        Assert.Equal(6, File.ReadAllLines(trace).Length); // up to the tap's release, one line a frame
    }

    /// <summary>Key steps play as the keys do in a window: Space accepts the consent panel, then plays the
    /// title; the forest starting is what lets the last step be reached.</summary>
    [Fact]
    public void A_script_of_keys_alone_plays_from_the_title_into_the_forest()
    {
        var script = Script("""
            {"at": 2, "key": "space"}
            {"at": 6, "key": "space"}
            {"at": 0.5, "after": "Scene2", "key": "tab"}
            """);

        var run = Run("--headless", "--input", script);

        // A step never reached would give exit code 1, so 0 is the proof that Scene2 started.
        Assert.Equal(0, run.Code);
        Assert.Empty(run.Err);
    }
}
