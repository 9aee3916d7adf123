/*
 * Turns the command-line arguments into one immutable record of settings, or into a single error
 * message. Parse walks the arguments once from left to right and replaces the record with a
 * changed copy for each option it knows. Its local helpers fetch an option's value, and
 * PositiveDouble and WholeNumber check the numeric ones. They report a bad argument by throwing a
 * FormatException worded from the Expects table, which Parse catches and hands back as text. The
 * one rule that involves two options is checked after the loop, when both are known.
 */
using System.Globalization;

namespace TreeToTable;

/// <summary>The command line, parsed.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Validate { get; init; }
    /// <summary>Draws every picture set at the standard window size into this folder, to ship beside the program.</summary>
    public string? BakeDir { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>`--autoplay taps`: the autoplayer never drags; it taps each piece, then its goal.</summary>
    public bool AutoplayTaps { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Parse only makes sure that a name was given; it does not look the scene up.
    /// </summary>
    public string Scene { get; init; } = Game.GameCatalog.FirstScene;
    /// <summary>
    /// Null means the option was not given. A value set by Parse is finite, above 0 and at most
    /// MaxSeconds.
    /// </summary>
    public double? Seconds { get; init; }
    public int Fps { get; init; } = 60;
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    /// <summary>
    /// Empty rather than null when --watch is absent, so it can be walked without a null check.
    /// </summary>
    public IReadOnlyList<string> Watch { get; init; } = [];
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Tells an explicit --seed 1 from the default seed, which is also 1.
    /// </summary>
    public bool SeedGiven { get; init; }
    public string? ContentDir { get; init; }
    public string? ScreenshotDir { get; init; }
    /// <summary>Window mode: quit after this many seconds (smoke tests).</summary>
    public double? QuitAfter { get; init; }
    public bool NoAds { get; init; }
    public bool Verbose { get; init; }
    /// <summary>Shows the game's own debug lines on the console (they are in the trace either way).</summary>
    public bool Debug { get; init; }
    /// <summary>The language of the grown-ups' texts asked for (checked when the game starts: an unknown one is a warning).</summary>
    public string? Language { get; init; }

    public const string Usage = """
        Tree to Table

          TreeToTable                         play in a window
          TreeToTable --autoplay              window demo mode: the game plays itself
          TreeToTable --autoplay taps         the same with taps only: a tap on each piece, then on its goal
          TreeToTable --headless [options]    run without a window on a simulated clock
          TreeToTable --validate              check every scene file; exit 1 on errors
          TreeToTable --bake-pictures DIR     draw every picture set for the standard window into DIR

        Options:
          --scene NAME          first scene (default: the title)
          --seconds S           stop after S simulated seconds, at most 86400 (window: quit after S seconds)
          --fps N               simulated frame rate (default 60)
          --input FILE          input script (JSON lines, see docs/headless.md)
          --trace FILE          write a JSON-lines trace, one record per frame
          --watch a,b,...       objects whose transforms the trace records
          --data-dir DIR        folder of the saved settings (default: the user's data folder)
          --seed N              fixes every random draw
          --autoplay [taps]     play the story as a child would (taps: with taps only, no drags)
          --screenshot-dir DIR  window: save a PNG of each scene a few seconds after it starts
          --quit-after S        window: quit cleanly after S seconds (smoke tests)
          --content DIR         content folder (default: the source checkout's, else beside the program)
          --no-ads              window: turn the house advertising off
          --lang CODE           language of the grown-ups' texts (en, de, fr, es, it, pt, nl, pl, tr, uk)
          --verbose             print the engine's info lines too
          --debug               print the game's debug lines too (repeats are folded into one line)
        """;

    /// <summary>What each option that takes a value expects, as the error for a bad one says it.</summary>
    private static readonly Dictionary<string, string> Expects = new(StringComparer.Ordinal)
    {
        ["--scene"] = "a scene name",
        ["--seconds"] = $"a positive number of seconds up to {MaxSeconds}",
        ["--fps"] = $"a whole number of frames a second from 1 to {MaxFps}",
        ["--input"] = "an input script file",
        ["--trace"] = "a file to write the trace to",
        ["--watch"] = "object names separated by commas",
        ["--data-dir"] = "a folder",
        ["--bake-pictures"] = "a folder",
        ["--seed"] = "a whole number",
        ["--content"] = "a content folder",
        ["--screenshot-dir"] = "a folder",
        ["--quit-after"] = $"a positive number of seconds up to {MaxSeconds}",
        ["--lang"] = "a language code",
    };

    /// <summary>
    /// Used both by the range check in Parse and by the wording in Expects, so changing it here
    /// keeps the two in step.
    /// </summary>
    public const int MaxFps = 1000;
    /// <summary>The longest run --seconds or --quit-after asks for: a day, far past the whole story.</summary>
    public const int MaxSeconds = 86400;

    /// <summary>Parses the arguments; returns null and an error for a bad command line.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // Starts from the property defaults. A repeated option overwrites its earlier value, so
        // --fps 30 --fps 50 ends at 50.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                // An option that reads a value must have an entry in Expects: without one the
                // lookup throws KeyNotFoundException, which the catch below does not handle.
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs {Expects[a]}");
                // Moves the loop's own index on, so the value is not read again as an option in
                // the next round.
                return args[++i];
            }
            // A value that looks like the next option means this one's value was left out.
            string Value()
            {
                var v = Next();
                // Only a double dash is refused, so negative numbers get through: --seed -5 gives
                // -5, while --trace --verbose is an error instead of a trace file called
                // --verbose.
                if (v.StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs {Expects[a]}, not the option {v}");
                if (v.Length == 0) throw new FormatException($"{a} needs {Expects[a]}, not an empty value");
                return v;
            }
            try
            {
                switch (a)
                {
                    case "--headless": o = o with { Headless = true }; break;
                    case "--validate": o = o with { Validate = true }; break;
                    case "--bake-pictures": o = o with { BakeDir = Value() }; break;
                    case "--autoplay":
                        o = o with { Autoplay = true };
                        // The word after --autoplay is optional, so it is looked at before it is
                        // taken. Anything but the exact word "taps" is left for the next round,
                        // where --autoplay --seed 3 reads on normally and --autoplay drag stops at
                        // the unknown option "drag".
                        if (i + 1 < args.Count && args[i + 1] == "taps")
                        {
                            i++;
                            o = o with { AutoplayTaps = true };
                        }
                        break;
                    // Help is only noted and parsing goes on, so an unknown option after --help
                    // still makes the whole command line an error.
                    case "--help" or "-h": o = o with { Help = true }; break;
                    case "--scene": o = o with { Scene = Value() }; break;
                    case "--seconds": o = o with { Seconds = PositiveDouble(a, Value()) }; break;
                    case "--fps": o = o with { Fps = WholeNumber(a, Value(), 1, MaxFps) }; break;
                    case "--input": o = o with { InputFile = Value() }; break;
                    case "--trace": o = o with { TraceFile = Value() }; break;
                    // Spaces around names and empty parts are dropped: "cup, plate,,lamp" gives
                    // three names, and a lone comma gives an empty list.
                    case "--watch": o = o with { Watch = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) }; break;
                    case "--data-dir": o = o with { DataDir = Value() }; break;
                    // The number and SeedGiven are set in one step so that they cannot disagree.
                    case "--seed": o = o with { Seed = WholeNumber(a, Value(), int.MinValue, int.MaxValue), SeedGiven = true }; break;
                    case "--content": o = o with { ContentDir = Value() }; break;
                    case "--screenshot-dir": o = o with { ScreenshotDir = Value() }; break;
                    case "--quit-after": o = o with { QuitAfter = PositiveDouble(a, Value()) }; break;
                    case "--no-ads": o = o with { NoAds = true }; break;
                    case "--verbose": o = o with { Verbose = true }; break;
                    case "--debug": o = o with { Debug = true }; break;
                    case "--lang": o = o with { Language = Value() }; break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException ex)
            {
                // The first bad argument ends the parsing, and the partly filled record is dropped
                // with it.
                error = ex.Message;
                return null;
            }
        }
        // A script and the autoplayer would both drive the pointer: one of them has to go.
        if (o.InputFile is not null && o.Autoplay)
        {
            // Tested after the loop, so the order in which the two options were typed makes no
            // difference.
            error = "--input and --autoplay cannot be used together: the script plays the game, or the autoplayer does";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Reads with the invariant culture, so the decimal sign is a point on every machine: "2.5" and
    /// "1e3" are accepted, "2,5" is not. "NaN" parses as a number and would slip past both
    /// comparisons, which is why IsFinite is asked as well.
    /// </summary>
    private static double PositiveDouble(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0 || v > MaxSeconds)
            throw new FormatException($"{option} needs {Expects[option]}, not \"{text}\"");
        return v;
    }

    /// <summary>
    /// Parses into a long first, so that a number just outside the int range, such as 2147483648,
    /// reaches the range check; the cast at the end then cannot overflow. Only digits and a leading
    /// sign are accepted, so "60.0" and " 60" are refused. The message adds the limits only for the
    /// full int range, because the --fps text in Expects already names its own.
    /// </summary>
    private static int WholeNumber(string option, string text, int min, int max)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException(min == int.MinValue
                ? $"{option} needs {Expects[option]} (from {min} to {max}), not \"{text}\""
                : $"{option} needs {Expects[option]}, not \"{text}\"");
        return (int)v;
    }
}
