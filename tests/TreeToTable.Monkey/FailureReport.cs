/*
 * Saves a played session to a folder named after its seed, and reads back the summary of a failed
 * one. Write and WritePassing both lay down the input script, the starting settings if there were
 * some, and a repro.sh built by Shell; Write adds session.json, which Read turns back into a
 * record for Commands.Replay. Shell takes its last line from Command, which joins the list from
 * Arguments. Verdict and LookFor turn results into the sentences shown on the console and stored
 * in these files. Nothing is kept in memory between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TreeToTable.Monkey;

/// <summary>
/// A failing session written out so that anyone can play it again: its input script, the settings file
/// its data folder started with, a shell script that runs it through the game's headless mode, and a
/// session.json the monkey's own replay reads.
/// </summary>
public static class FailureReport
{
    public const string ScriptFile = "input.jsonl";
    public const string ShortScriptFile = "input-short.jsonl";
    public const string SessionFile = "session.json";

    /// <summary>Writes the session's folder under <paramref name="root"/> and returns it.</summary>
    public static string Write(string root, SessionResult r, Reproduction? reproduction, string? shortScript = null, Failure? shortFailure = null)
    {
        ArgumentNullException.ThrowIfNull(r);
        // Thrown before the disk is touched, so a passing session cannot wipe an earlier report;
        // those go through WritePassing.
        var f = r.Failure ?? throw new ArgumentException("the session did not fail", nameof(r));
        var dir = Path.Combine(root, $"seed-{r.Plan.Seed.ToString(CultureInfo.InvariantCulture)}");
        // A passing and a failing run of one seed share this folder name, so the later replaces
        // the earlier. Clearing it first matters: a leftover input-short.jsonl would be preferred
        // by Commands.Replay over the new script.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ScriptFile), r.ScriptText);
        if (shortScript is not null) File.WriteAllText(Path.Combine(dir, ShortScriptFile), shortScript);
        var data = Path.Combine(dir, "data");
        // With no settings there is no data folder at all, which Replay reads as an empty start;
        // Shell leaves out its copy step on the same condition.
        if (r.Settings is not null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Engine.FileStore.FileName), r.Settings);
        }
        var scriptName = shortScript is not null ? ShortScriptFile : ScriptFile;
        // The failure must belong to the script that repro.sh plays, since its time sets how long
        // the run lasts. With a short script but no short failure, the full session's failure
        // stands in.
        var shown = shortFailure ?? f;
        File.WriteAllText(Path.Combine(dir, "repro.sh"), Shell(dir, r, shown, scriptName));
        // Records the full session's failure even when a short script was written. Reproduced
        // stays null when no reproduction was tried, which differs from a verdict beginning with
        // NO.
        File.WriteAllText(Path.Combine(dir, SessionFile), JsonSerializer.Serialize(new SessionFileData(
            r.Plan.Seed, r.Plan.Scene, r.Plan.Data.ToString(), r.Stalls, f.Kind, f.Frame, f.Seconds, f.Detail,
            reproduction is null ? null : Verdict(reproduction, f)), Indented));
        return dir;
    }

    /// <summary>Writes a session that broke nothing (its script, its data folder and how to play it), to watch it.</summary>
    public static string WritePassing(string root, SessionResult r)
    {
        ArgumentNullException.ThrowIfNull(r);
        var dir = Path.Combine(root, $"seed-{r.Plan.Seed.ToString(CultureInfo.InvariantCulture)}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, ScriptFile), r.ScriptText);
        if (r.Settings is not null)
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllText(Path.Combine(dir, "data", Engine.FileStore.FileName), r.Settings);
        }
        var end = new Failure("none", r.Frames, r.Seconds, "", "the session's end");
        File.WriteAllText(Path.Combine(dir, "repro.sh"), Shell(dir, r, end, ScriptFile));
        return dir;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>What session.json holds.</summary>
    public sealed record SessionFileData(int Seed, string Scene, string Data, int Stalls, string Kind, long Frame,
        double Seconds, string Detail, string? Reproduced);

    /// <summary>
    /// Deserialize returns null for the JSON literal null, which is turned into an exception here;
    /// malformed text throws JsonException by itself.
    /// </summary>
    public static SessionFileData Read(string dir) =>
        JsonSerializer.Deserialize<SessionFileData>(File.ReadAllText(Path.Combine(dir, SessionFile)))
        ?? throw new InvalidDataException($"{dir}: {SessionFile} is empty");

    /// <summary>The headless command that plays the failure; the data folder must be a fresh copy each time.</summary>
    public static string Command(SessionResult r, Failure f, string script, string dataDir) =>
        "dotnet run --project src/TreeToTable -- " + string.Join(' ', Arguments(r, f, script, dataDir));

    /// <summary>The game's command line that plays the failure: its first scene, seed, long enough a run,
    /// the script and the data folder.</summary>
    public static IReadOnlyList<string> Arguments(SessionResult r, Failure f, string script, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(r);
        ArgumentNullException.ThrowIfNull(f);
        // Numbers are written culture-free so the command reads the same on every machine. Script
        // and folder go in as given: Command joins with plain spaces, so a caller building a shell
        // line must quote them itself, as Shell does.
        return ["--headless", "--scene", r.Plan.Scene, "--seed", r.Plan.Seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", Reproducer.SecondsFor(f).ToString(CultureInfo.InvariantCulture), "--input", script, "--data-dir", dataDir];
    }

    public static string Verdict(Reproduction rep, Failure f)
    {
        ArgumentNullException.ThrowIfNull(rep);
        // The headless runner is asked first because it needs only the game's own program; the
        // stall replay counts only when that did not match.
        if (rep.ByCommandLine(f)) return "yes, by the headless runner, in the same frame";
        if (rep.ByStallReplay(f)) return "only with the stalls (the headless runner has no long frames): use the monkey's --replay";
        // Something may still have broken, only not the same failure. It is shown after NO, the
        // headless result before the stalled one.
        var seen = rep.Headless ?? rep.WithStalls;
        return seen is null ? "NO: played again, nothing broke" : $"NO: played again, {seen}";
    }

    /// <summary>Where a failure of that kind shows when the game's program plays the script.</summary>
    public static string LookFor(string kind) => kind switch
    {
        FailureKinds.Exception => "the program stops with the exception",
        FailureKinds.EngineError => "the error line, and exit code 1",
        FailureKinds.AdBeforeConsent => "add --trace t.jsonl: an \"ad\" event (showBanner, showInterstitial, initialise) with no \"refused\" while \"store\" has no PolicyOff 100",
        FailureKinds.SettingsFile => "a \"warning: settings:\" line, or (add --trace t.jsonl) the last record's \"store\" is not what the data folder's settings.txt says",
        FailureKinds.Trucks => "the monkey's --replay counts them; a trace (--trace t.jsonl --watch truck) shows only the first of a name, so a truck where the scene has none",
        _ => "the console shows nothing; the monkey's --replay checks it (or add --trace t.jsonl --watch NAMES)",
    };

    /// <summary>
    /// Builds the text of repro.sh: comment lines for the reader, then the commands. Line ends are
    /// written as \n rather than the platform's, because a carriage return would upset sh.
    /// </summary>
    private static string Shell(string dir, SessionResult r, Failure f, string scriptName)
    {
        var sb = new StringBuilder();
        sb.Append("#!/bin/sh\n");
        sb.Append("# ").Append(r.Plan).Append('\n');
        if (f.Kind == "none") sb.Append("# Nothing broke: this plays the session to its end. More options (--trace, --watch, --verbose) can follow.\n");
        else
        {
            sb.Append("# ").Append(f).Append('\n');
            sb.Append("# Look for: ").Append(LookFor(f.Kind)).Append(". More options (--trace, --watch) can follow.\n");
        }
        // Stalls matter differently here: a passing session merely plays without them, while a
        // failing one may need them to break, so its script also names the monkey's replay command
        // with the folder's absolute path.
        if (r.Stalls > 0 && f.Kind == "none") sb.Append("# The session had stalls (2 s frames); the headless runner plays it without them.\n");
        else if (r.Stalls > 0)
            sb.Append("# The session had stalls (2 s frames) that the headless runner cannot play; the monkey's replay does:\n#   dotnet run -c Release --project tests/TreeToTable.Monkey -- --replay ")
                .Append(Path.GetFullPath(dir)).Append('\n');
        sb.Append("# Run from the repository's root. The data folder is a fresh copy each time: the game writes to it.\n");
        // The script finds its own folder from $0, but the project path in the last command is
        // relative, hence the repository root. The trap removes the temporary data when the script
        // exits, even after a failed step stops it under set -e.
        sb.Append("set -e\nhere=$(cd \"$(dirname \"$0\")\" && pwd)\ndata=$(mktemp -d)\ntrap 'rm -rf \"$data\"' EXIT\n");
        // Left out without settings, as the pattern would match nothing, cp would fail and set -e
        // would end the script before the game starts.
        if (r.Settings is not null) sb.Append("cp \"$here/data/\"* \"$data/\"\n");
        // The inner quotes keep paths with spaces whole once sh expands the variables. The line
        // ends like --input "$here/input.jsonl" --data-dir "$data" "$@", where the last part
        // passes on options such as --trace t.jsonl.
        sb.Append(Command(r, f, $"\"$here/{scriptName}\"", "\"$data\"")).Append(" \"$@\"\n");
        return sb.ToString();
    }
}
