using TreeToTable.Engine;

namespace TreeToTable.Monkey;

/// <summary>Plays a failing session's script again to show that it reproduces, and shortens it.</summary>
public static class Reproducer
{
    /// <summary>Simulated seconds to play a script for so that the failing frame is played (and one more).</summary>
    public static double SecondsFor(Failure f)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Math.Ceiling((f.Seconds + 2 * Rig.FrameSeconds) * 100) / 100;
    }

    public static Reproduction Check(SessionResult r, Limits? limits = null, Func<World, string?>? planted = null)
    {
        ArgumentNullException.ThrowIfNull(r);
        var f = r.Failure ?? throw new ArgumentException("the session did not fail", nameof(r));
        var headless = Replay.Headless(r.Plan.Seed, r.Plan.Scene, r.Settings, r.ScriptText, SecondsFor(f), limits, planted);
        var result = new Reproduction(headless, null);
        if (result.ByCommandLine(f) || r.Stalls == 0) return result;
        return result with { WithStalls = Replay.WithStalls(r.Plan.Seed, r.Plan.Scene, r.Settings, r.ScriptText, SecondsFor(f), limits, planted) };
    }

    /// <summary>
    /// Drops what the failure does not need: whole steps (with their comments) go as long as the script,
    /// played the same way, still breaks the same rule with the same message (numbers aside) no later than
    /// half a second after the original. Stall comments stay. Stops when the time is up.
    /// </summary>
    public static (string Script, Failure Failure) Shorten(SessionResult r, Failure original, bool withStalls, TimeSpan budget,
        Limits? limits = null, Func<World, string?>? planted = null)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(original);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (units, stalls) = Units(r.Script);
        var seconds = SecondsFor(original) + 0.5;
        var best = original;
        Failure? Play(List<List<string>> candidate)
        {
            var text = Text(candidate, stalls);
            return withStalls
                ? Replay.WithStalls(r.Plan.Seed, r.Plan.Scene, r.Settings, text, seconds, limits, planted)
                : Replay.Headless(r.Plan.Seed, r.Plan.Scene, r.Settings, text, seconds, limits, planted);
        }

        var n = 2;
        while (units.Count >= 2 && clock.Elapsed < budget)
        {
            var chunk = (int)Math.Ceiling(units.Count / (double)n);
            var reduced = false;
            for (var start = 0; start < units.Count && clock.Elapsed < budget; start += chunk)
            {
                var candidate = units.Take(start).Concat(units.Skip(start + chunk)).ToList();
                if (Play(candidate) is { } seen && Signature(seen) == Signature(original))
                {
                    units = candidate;
                    best = seen;
                    n = Math.Max(n - 1, 2);
                    reduced = true;
                    break;
                }
            }
            if (reduced) continue;
            if (n >= units.Count) break;
            n = Math.Min(n * 2, units.Count);
        }
        if (units.Count == 1 && clock.Elapsed < budget && Play([]) is { } bare && Signature(bare) == Signature(original))
        {
            units = [];
            best = bare;
        }
        return (Text(units, stalls), best);
    }

    /// <summary>The rule and its message with the numbers taken out (frames, counts, positions differ
    /// between a script and its shorter form; the fault is the same).</summary>
    public static string Signature(Failure f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var sb = new System.Text.StringBuilder(f.Kind).Append(':');
        var inNumber = false;
        foreach (var c in f.Detail)
        {
            var digit = char.IsAsciiDigit(c) || inNumber && c is '.' or '-';
            if (digit && !inNumber) sb.Append('#');
            else if (!digit) sb.Append(c);
            inNumber = digit;
        }
        return sb.ToString();
    }

    /// <summary>The script's steps, each with the comments just before it, and its stall comments apart.</summary>
    private static (List<List<string>> Units, List<string> Stalls) Units(IReadOnlyList<string> script)
    {
        var units = new List<List<string>>();
        var stalls = new List<string>();
        var pending = new List<string>();
        foreach (var line in script)
        {
            if (Replay.StallFrames(line).Count > 0) stalls.Add(line);
            else if (line.StartsWith("//", StringComparison.Ordinal)) pending.Add(line);
            else
            {
                pending.Add(line);
                units.Add(pending);
                pending = [];
            }
        }
        return (units, stalls);
    }

    private static string Text(List<List<string>> units, List<string> stalls) =>
        string.Concat(stalls.Concat(units.SelectMany(u => u)).Select(l => l + "\n"));
}
