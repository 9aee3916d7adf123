using System.Globalization;
using System.Text;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Headless;
using TreeToTable.Game;

namespace TreeToTable;

/// <summary>The command line's modes that need no window: help, --validate and --headless. Every
/// problem they meet is one line on the error writer and exit code 1.</summary>
internal static class Commands
{
    /// <summary>Runs what the arguments ask for and returns the exit code; or, when they ask for the
    /// window, returns with <paramref name="window"/> set to the options to open it with.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, out LaunchOptions? window)
    {
        window = null;
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"TreeToTable: {error}");
            errors.WriteLine("Try --help.");
            return 1;
        }
        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        try
        {
            if (options.Validate) return Validate(options, output, errors);
            if (options.BakeDir is { } bake) return Desktop.Art.PictureBake.Run(GameSetup.Content(options), bake, output, errors);
            if (options.Headless) return Headless(options, output, errors);
        }
        catch (DirectoryNotFoundException ex)
        {
            errors.WriteLine($"TreeToTable: {ex.Message}");
            return 1;
        }
        window = options;
        return 0;
    }

    private static int Validate(LaunchOptions o, TextWriter output, TextWriter errors)
    {
        var content = GameSetup.Content(o);
        var issues = new SceneValidator(content, GameCatalog.CreateRegistry(), GameCatalog.Scenes).ValidateAll();
        foreach (var i in issues) (i.IsWarning ? output : errors).WriteLine(i);
        var count = issues.Count(i => !i.IsWarning);
        output.WriteLine($"{Directory.EnumerateFiles(content.Scenes, "*.json").Count(f => !f.EndsWith(".schema.json", StringComparison.Ordinal))} scene files checked: {count} errors, {issues.Count - count} warnings");
        return count == 0 ? 0 : 1;
    }

    private static int Headless(LaunchOptions o, TextWriter output, TextWriter errors)
    {
        var content = GameSetup.Content(o);
        World? world = null;
        // Repeats fold by play time, so that the same line a minute apart in the story prints twice.
        var console = new ConsoleLogSink(o.Verbose, o.Debug, output, errors, clock: () => world?.Time.RealNow ?? 0);
        var sink = new CountingSink(console);
        // A settings file set aside, or a save that failed, is the machine's trouble, not the run's.
        IStore store = o.DataDir is null ? new MemoryStore() : FileStore.Open(o.DataDir, line => console.Always("warning: " + line));
        GameSetup.UseLanguage(o, store, window: false, line => console.Always("warning: " + line));
        var limit = new PlayTimeLimit(store, () => DateTime.Now);
        world = GameSetup.CreateWorld(o with { Seed = o.SeedGiven ? o.Seed : 1, SeedGiven = true }, content, store,
            new HeadlessAds(), new HeadlessRatePrompt(), new HeadlessDevice(), new SilentAudio(content.ReadClipLengths(line => console.Always("warning: " + line))), sink, out var scenes,
            loadGate: limit);

        if (!scenes.Exists(o.Scene))
        {
            errors.WriteLine($"TreeToTable: cannot start scene \"{o.Scene}\": {scenes.LastError} (the game's scenes: {string.Join(", ", scenes.SceneList)})");
            return 1;
        }

        IInputDriver? driver = null;
        var script = o.InputFile is null ? null : ReadScript(o.InputFile, scenes.SceneList, errors);
        if (o.InputFile is not null)
        {
            if (script is null) return 1;
            // Key steps play as the keys do in a window: the next move, the focus ring.
            driver = new HelpedDriver(script, new PlayHelp());
        }
        else if (o.Autoplay) driver = new AutoPlayer { Taps = o.AutoplayTaps };

        var trace = o.TraceFile is null ? null : OpenTrace(o.TraceFile, o.Watch, errors);
        if (o.TraceFile is not null && trace is null) return 1;

        var wall = System.Diagnostics.Stopwatch.StartNew();
        double simulated;
        string? traceFailure = null;
        try
        {
            world.LoadNow(o.Scene);
            var runner = new HeadlessRunner(world)
            {
                Fps = o.Fps,
                Seconds = o.Seconds ?? (driver is null ? 10 : null),
                Driver = driver,
                Trace = trace,
                // Resting after the play-time limit, the game moves on no more: the run ends there.
                StopWhen = () => limit.Resting,
            };
            simulated = runner.Run();
        }
        catch (IOException ex) when (trace is not null)
        {
            // Only the trace writes files during a run (the store keeps its own failures to itself).
            traceFailure = ex.Message;
            simulated = world.Time.RealNow;
        }
        finally
        {
            var closing = CloseTrace(trace);
            traceFailure ??= closing;
            console.Flush();
        }
        wall.Stop();
        if (traceFailure is not null)
        {
            errors.WriteLine($"TreeToTable: cannot write the trace to {o.TraceFile}: {traceFailure}");
            return 1;
        }
        if (limit.Resting)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rest: the play-time limit of {limit.Minutes} minutes was reached; the game rests after {world.Scene.Name}"));
        // A play cut short on purpose by --seconds has played what it was asked to, as a script has; so has
        // a play that the play-time limit ended.
        var cutShort = driver is AutoPlayer { Finished: false } && ((o.Seconds is not null && !world.QuitRequested) || limit.Resting);
        if (driver is AutoPlayer ap)
            output.WriteLine(!cutShort ? $"autoplay: {ap.Summary}"
                : limit.Resting ? $"autoplay: the play-time limit ended the run first, {ap.Summary}"
                : string.Create(CultureInfo.InvariantCulture, $"autoplay: --seconds {o.Seconds} ended the run first, {ap.Summary}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ran {simulated:0.##} s of play in {wall.Elapsed.TotalSeconds:0.###} s; {sink.Errors} engine errors"));
        if (driver is AutoPlayer { Succeeded: false } failed && !cutShort)
        {
            errors.WriteLine($"TreeToTable: autoplay did not finish the story: {failed.Summary}");
            return 1;
        }
        if (script?.Unfinished() is { } unfinished)
        {
            // A run cut short on purpose by --seconds has played what it was asked to; anything else
            // that leaves steps unplayed is a script that does not fit the game.
            if (limit.Resting)
                output.WriteLine($"input script: the play-time limit ended the run first: {unfinished}");
            else if (o.Seconds is { } asked && !world.QuitRequested)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"input script: --seconds {asked} ended the run first: {unfinished}"));
            else
            {
                var why = world.QuitRequested ? "when the game quit" : "the longest a run goes without --seconds";
                errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"TreeToTable: the input script did not finish: {unfinished}; the run stopped at {simulated:0.##} s, {why}"));
                return 1;
            }
        }
        return sink.Errors == 0 ? 0 : 1;
    }

    private static InputScript? ReadScript(string file, IReadOnlyList<string> gameScenes, TextWriter errors)
    {
        try
        {
            var script = InputScript.ReadFile(file);
            foreach (var (line, scene) in script.ScenesWaitedFor())
                if (!gameScenes.Contains(scene, StringComparer.Ordinal))
                    throw new FormatException($"input line {line}: \"after\": \"{scene}\" is not one of the game's scenes ({string.Join(", ", gameScenes)})");
            return script;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"TreeToTable: bad input script {file}: {ex.Message}");
            return null;
        }
    }

    private static TraceWriter? OpenTrace(string file, IReadOnlyList<string> watch, TextWriter errors)
    {
        string why;
        if (Directory.Exists(file)) why = "it is a folder";
        else
        {
            try
            {
                return new TraceWriter(new StreamWriter(file, append: false, new UTF8Encoding(false)), watch, ownsOutput: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                why = ex.Message;
            }
        }
        errors.WriteLine($"TreeToTable: cannot write the trace to {file}: {why}");
        return null;
    }

    /// <summary>Writes out the rest of the trace and closes it; the reason when that fails.</summary>
    private static string? CloseTrace(TraceWriter? trace)
    {
        try
        {
            trace?.Dispose();
            return null;
        }
        catch (IOException ex)
        {
            return ex.Message;
        }
    }
}
