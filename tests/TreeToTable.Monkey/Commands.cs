/*
 * Runs one seeded session or replays a saved one, prints the outcome and returns a number that is
 * 0 when nothing broke and 1 when something did. Single plans and plays the session, then has
 * FailureReport write its folder whether it passed or failed. Replay starts from such a folder: it
 * reads the summary, script and settings back and plays them headless, then with stalls if the
 * script marks some.
 */
using System.Globalization;

namespace TreeToTable.Monkey;

/// <summary>The console's single-session and replay modes.</summary>
internal static class Commands
{
    /// <summary>Plays one session; on a failure prints it, whether it reproduces, the command and the script.</summary>
    public static int Single(int seed, CampaignOptions o)
    {
        var plan = SessionPlan.For(seed, MonkeyWorld.PlayableScenes(), o.Seconds);
        var r = Session.Run(plan);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plan}: {r.Seconds:0.##} s, {r.Frames} frames, {r.Steps} steps, {r.Stalls} stalls; scenes: {string.Join(" → ", r.Scenes)}"));
        if (r.Failure is not { } f)
        {
            var played = FailureReport.WritePassing(o.OutDir, r);
            Console.WriteLine("nothing broke");
            Console.WriteLine($"its script: {Path.Combine(played, FailureReport.ScriptFile)}; to play it: sh {Path.Combine(played, "repro.sh")} [--trace t.jsonl --verbose]");
            return 0;
        }
        // Checked before writing, because the verdict goes into session.json.
        var rep = Reproducer.Check(r);
        var dir = FailureReport.Write(o.OutDir, r, rep);
        Console.WriteLine($"FAILED: {f}");
        Console.WriteLine($"reproduced: {FailureReport.Verdict(rep, f)}");
        Console.WriteLine($"reproduce: sh {Path.Combine(dir, "repro.sh")}");
        Console.WriteLine($"look for: {FailureReport.LookFor(f.Kind)}");
        Console.WriteLine($"input script ({Path.Combine(dir, FailureReport.ScriptFile)}):");
        Console.Write(r.ScriptText);
        return 1;
    }

    /// <summary>Plays a written failure again, as the command line does and with its stalls.</summary>
    public static int Replay(string dir)
    {
        var s = FailureReport.Read(dir);
        // The shortened script wins when there is one, though the frame and detail printed below
        // come from the full session's failure.
        var scriptFile = Path.Combine(dir, File.Exists(Path.Combine(dir, FailureReport.ShortScriptFile)) ? FailureReport.ShortScriptFile : FailureReport.ScriptFile);
        var script = File.ReadAllText(scriptFile);
        var settingsFile = Path.Combine(dir, "data", Engine.FileStore.FileName);
        // Null means the session began with an empty data folder.
        var settings = File.Exists(settingsFile) ? File.ReadAllText(settingsFile) : null;
        // One second past the recorded failure, so a failure at 12.4 s is replayed for 13.4 s.
        var seconds = s.Seconds + 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s.Seed}, {s.Scene}, {scriptFile}: first seen as {s.Kind} at frame {s.Frame}: {s.Detail}"));
        // Qualified with Monkey because plain Replay here means this method.
        var headless = Monkey.Replay.Headless(s.Seed, s.Scene, settings, script, seconds);
        Console.WriteLine($"  headless runner: {headless?.ToString() ?? "nothing broke"}");
        var broke = headless is not null;
        if (Monkey.Replay.StallFrames(script).Count > 0)
        {
            var stalled = Monkey.Replay.WithStalls(s.Seed, s.Scene, settings, script, seconds);
            Console.WriteLine($"  with the stalls: {stalled?.ToString() ?? "nothing broke"}");
            // Either replay breaking is enough for 1, whatever kind of failure it shows.
            broke |= stalled is not null;
        }
        return broke ? 1 : 0;
    }
}
