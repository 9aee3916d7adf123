/*
 * Runs a batch of seeded sessions and turns the failures into a report grouped by kind. Run works
 * in phases that each wait for the one before: play all sessions, replay the failing ones, pick
 * and shorten one example per kind, then write out the remaining failures. The phases share the
 * results array, the reproductions keyed by seed and the bag of summaries, the last two being
 * concurrent collections because parallel workers fill them. Print only reads the finished result
 * and formats it with the invariant culture.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace TreeToTable.Monkey;

/// <summary>Plays many sessions in parallel, plays every failure again to show it reproduces, shortens one
/// script per kind of failure and writes the failing sessions out.</summary>
public static class Campaign
{
    /// <summary>
    /// Blocks until all phases are done. An exception that escapes a parallel body comes out of
    /// here wrapped in an AggregateException.
    /// </summary>
    public static CampaignResult Run(CampaignOptions o, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(progress);
        var scenes = MonkeyWorld.PlayableScenes();
        var clock = Stopwatch.StartNew();
        var results = new SessionResult[o.Sessions];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = o.Workers };
        // Each worker writes only its own slot, so no lock is needed and the results stay in seed
        // order whatever finishes first: with FirstSeed 1, seed 5 lands in slot 4.
        Parallel.For(0, o.Sessions, parallel, i => results[i] = Session.Run(SessionPlan.For(o.FirstSeed + i, scenes, o.Seconds)));
        progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"played {o.Sessions} sessions in {clock.Elapsed.TotalSeconds:0.0} s; playing the failures again"));

        var failing = results.Where(r => r.Failed).ToList();
        var reproductions = new ConcurrentDictionary<int, Reproduction>();
        // The seed can serve as the key because each session of a run has a different one.
        Parallel.ForEach(failing, parallel, r => reproductions[r.Plan.Seed] = Reproducer.Check(r));

        var kinds = new ConcurrentBag<KindSummary>();
        var groups = failing.GroupBy(r => r.Failure!.Kind).ToList();
        Parallel.ForEach(groups, parallel, g =>
        {
            var reproduced = g.Where(r => reproductions[r.Plan.Seed].Reproduces(r.Failure!)).ToList();
            // Shown: one the command line plays if there is one, else one the stall replay plays; the soonest.
            var example = g.OrderBy(r => reproductions[r.Plan.Seed].ByCommandLine(r.Failure!) ? 0 : reproductions[r.Plan.Seed].Reproduces(r.Failure!) ? 1 : 2)
                .ThenBy(r => r.Failure!.Frame).ThenBy(r => r.Plan.Seed).First();
            // How well a failure replays ranks before how soon it came: one at frame 900 that the
            // command line plays is chosen over one at frame 100 that only the stall replay plays.
            // The seed settles ties.
            var rep = reproductions[example.Plan.Seed];
            string? shortScript = null;
            Failure? shortFailure = null;
            // Shortening needs a failure that can be replayed, and keeps stalls only if the
            // command line alone does not play it. The time budget is per kind, and zero or less
            // turns shortening off.
            if (rep.Reproduces(example.Failure!) && o.ShortenSeconds > 0)
                (shortScript, shortFailure) = Reproducer.Shorten(example, example.Failure!, withStalls: !rep.ByCommandLine(example.Failure!),
                    TimeSpan.FromSeconds(o.ShortenSeconds));
            var folder = FailureReport.Write(o.OutDir, example, rep, shortScript, shortFailure);
            var shown = shortFailure ?? example.Failure!;
            var script = Path.Combine(folder, shortScript is null ? FailureReport.ScriptFile : FailureReport.ShortScriptFile);
            // Steps are the lines that open with a brace, so comment lines such as the stall notes
            // are not counted.
            var steps = File.ReadLines(script).Count(l => l.StartsWith('{'));
            kinds.Add(new KindSummary(g.Key, g.Count(), reproduced.Count, example, rep, folder, shown, steps,
                $"sh {Path.Combine(folder, "repro.sh")}", shortScript is not null));
        });
        // Examples already have their folder, with the short script in it; the other failures are
        // written with their full script only.
        foreach (var r in failing)
        {
            if (kinds.Any(k => k.Example == r)) continue;
            FailureReport.Write(o.OutDir, r, reproductions[r.Plan.Seed]);
        }
        clock.Stop();
        // The bag has no fixed order, so the kinds are sorted by session count and then by name to
        // keep the report stable.
        return new CampaignResult(o, results, clock.Elapsed, [.. kinds.OrderByDescending(k => k.Sessions).ThenBy(k => k.Kind, StringComparer.Ordinal)]);
    }

    public static void Print(CampaignResult c, TextWriter w)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(w);
        var inv = CultureInfo.InvariantCulture;
        var o = c.Options;
        w.WriteLine(string.Create(inv, $"monkey: {c.Sessions.Count} sessions (seeds {o.FirstSeed}..{o.FirstSeed + c.Sessions.Count - 1}), up to {o.Seconds:0.##} s each, {o.Workers} at a time"));
        w.WriteLine(string.Create(inv, $"  simulated: {c.SimulatedSeconds:0} s ({c.SimulatedSeconds / 3600:0.0} h), {c.Frames} frames, {c.Steps} steps, {c.Stalls} stalls"));
        // The lower bound on the wall time avoids a division by zero.
        w.WriteLine(string.Create(inv, $"  wall time: {c.Wall.TotalSeconds:0.0} s ({c.SimulatedSeconds / Math.Max(c.Wall.TotalSeconds, 1e-9):0}× real time, replays and shortening included)"));
        w.WriteLine("  started in: " + Tally(c.Sessions.Select(s => s.Plan.Scene)));
        // A scene visited twice in one session counts once, so the figures are numbers of
        // sessions.
        w.WriteLine("  reached:    " + Tally(c.Sessions.SelectMany(s => s.Scenes.Distinct())));
        // The two maxima are taken separately, so the objects and tweens shown for a scene may
        // come from different sessions.
        var peaks = c.Sessions.SelectMany(s => s.Peaks ?? new Dictionary<string, (int, int)>()).GroupBy(kv => kv.Key)
            .OrderBy(g => Order(g.Key)).Select(g => $"{g.Key} {g.Max(kv => kv.Value.Objects)}/{g.Max(kv => kv.Value.Tweens)}");
        w.WriteLine(string.Create(inv, $"  most objects/tweens seen (limits: 2 × the scene's start + 50 / {Limits.Default.Tweens}): {string.Join(", ", peaks)}"));
        w.WriteLine(string.Create(inv, $"  ended at the end of this build (a scene without a file asked for): {c.Sessions.Count(s => s.EndOfBuild is not null)} sessions"));
        w.WriteLine(string.Create(inv, $"  data folder: {c.Sessions.Count(s => s.Plan.Data == DataKind.Empty)} empty, {c.Sessions.Count(s => s.Plan.Data == DataKind.Consent)} with consent; {c.Sessions.Count(s => s.Plan.Stalls)} sessions with stalls"));
        w.WriteLine(string.Create(inv, $"  failures: {c.Failed} sessions{(c.Failed == 0 ? "" : ", by kind:")}"));
        foreach (var k in c.Kinds)
        {
            var f = k.Example.Failure!;
            w.WriteLine(string.Create(inv, $"    {k.Kind}: {k.Sessions} sessions, {k.Reproduced} reproduced; e.g. {k.Example.Plan}"));
            w.WriteLine($"      {f}");
            w.WriteLine($"      reproduced: {FailureReport.Verdict(k.Reproduction, f)}");
            if (k.Shortened) w.WriteLine(string.Create(inv, $"      shortened to {k.Steps} step{(k.Steps == 1 ? "" : "s")}: {k.Shown}"));
            w.WriteLine($"      {k.Command}   (files in {k.Folder})");
            w.WriteLine($"      look for: {FailureReport.LookFor(k.Kind)}");
        }
    }

    private static string Tally(IEnumerable<string> scenes) =>
        string.Join(", ", scenes.GroupBy(s => s).OrderBy(g => Order(g.Key)).Select(g => $"{g.Key} {g.Count()}"));

    /// <summary>
    /// IndexOf gives -1 for a name outside the catalogue, which would sort it first; the largest
    /// int puts it last.
    /// </summary>
    private static int Order(string scene) => Game.GameCatalog.Scenes.ToList().IndexOf(scene) is var i and >= 0 ? i : int.MaxValue;
}
