/*
 * Turns the command line into campaign options, then does one of three jobs: replays a written
 * failure, plays a single seed, or runs and prints a whole campaign. Parsing finishes before any
 * job starts, and the job's outcome becomes the exit code. Bad input is signalled by a
 * FormatException from the parsing helpers or checks, which the catch at the end turns into a
 * message on stderr and exit code 2.
 */
using System.Globalization;
using TreeToTable.Monkey;

const string Usage = """
    The monkey: a seeded random player that checks, after every frame, what must always hold.

      dotnet run -c Release --project tests/TreeToTable.Monkey -- [options]

      --sessions N     sessions to play, seeds 1..N (default 1000)
      --seconds S      simulated seconds per session, at most (default 120)
      --first-seed N   the first seed (default 1)
      --parallel P     sessions at a time (default: one per processor)
      --out DIR        where failing sessions are written (default artifacts/monkey)
      --shorten S      wall seconds to spend shortening each kind's example script (default 20; 0: keep it whole)
      --seed N         play only that session and print its script if it fails
      --replay DIR     play a written failure again (DIR holds session.json and the script)

    Exit code 0 when nothing broke, 1 when a session failed, 2 for a bad command line.
    """;

try
{
    var o = new CampaignOptions();
    int? single = null;
    string? replay = null;
    for (var i = 0; i < args.Length; i++)
    {
        // Moves i onto the value, so the loop's own i++ then lands on the next option.
        string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
        switch (args[i])
        {
            // C# evaluates arguments left to right, so args[i] is still the option's name here,
            // before Next() moves i.
            case "--sessions": o = o with { Sessions = Positive(args[i], Next()) }; break;
            case "--seconds": o = o with { Seconds = double.Parse(Next(), CultureInfo.InvariantCulture) }; break;
            case "--first-seed": o = o with { FirstSeed = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
            case "--parallel": o = o with { Parallel = Positive(args[i], Next()) }; break;
            case "--out": o = o with { OutDir = Next() }; break;
            case "--shorten": o = o with { ShortenSeconds = double.Parse(Next(), CultureInfo.InvariantCulture) }; break;
            case "--seed": single = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--replay": replay = Next(); break;
            case "--help" or "-h": Console.WriteLine(Usage); return 0;
            default: throw new FormatException($"unknown option {args[i]}");
        }
    }
    // Written as a negation so that NaN is refused too: NaN > 0 is false.
    if (!(o.Seconds > 0 && double.IsFinite(o.Seconds))) throw new FormatException("--seconds needs a positive number");
    // A replay wins over --seed when both are given.
    if (replay is not null) return Commands.Replay(replay);
    if (single is not null) return Commands.Single(single.Value, o);
    var result = Campaign.Run(o, Console.Out);
    Campaign.Print(result, Console.Out);
    return result.Failed == 0 ? 0 : 1;
}
catch (FormatException ex)
{
    Console.Error.WriteLine($"monkey: {ex.Message}");
    Console.Error.WriteLine("Try --help.");
    return 2;
}

// Zero, negatives and numbers too big for an int, such as 3000000000, all end in the same message.
static int Positive(string option, string text) =>
    int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"{option} needs a positive whole number, not \"{text}\"");
