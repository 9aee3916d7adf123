using System.Diagnostics;
using System.Text.Json;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Monkey.Tests;

/// <summary>A planted fault is found, and the script printed for it plays it again: through the game's
/// own program on the command line, and, for a fault that needs a stall, through the monkey's replay.</summary>
public class ReproductionTests
{
    /// <summary>Planted: storing consent counts as a fault, so the monkey trips it when it accepts the policy.</summary>
    private static string? ConsentStored(World w) =>
        w.Services.Store.Get(AdsConsent.PolicyKey, 0) == AdsConsent.Accepted ? "consent was stored" : null;

    [Fact]
    public void The_printed_command_plays_a_planted_fault_again_in_the_same_frame()
    {
        // A session that fooled about for a while before it accepted, so there is something to shorten.
        var r = Sessions("Scene1", DataKind.Empty, ConsentStored).First(s => s.Failure is not null && s.Steps >= 8);
        var f = r.Failure!;
        Assert.Equal(FailureKinds.Planted, f.Kind);
        Assert.True(Reproducer.Check(r, planted: ConsentStored).ByCommandLine(f));

        var (shortScript, shortFailure) = Reproducer.Shorten(r, f, withStalls: false, TimeSpan.FromSeconds(10), planted: ConsentStored);
        Assert.True(shortScript.Split('\n').Count(l => l.StartsWith('{')) < r.Steps, "the shortened script is shorter");

        using var tmp = new TempFolder();
        var dir = FailureReport.Write(tmp.Path, r, null, shortScript, shortFailure);
        foreach (var (script, failure) in new[] { (FailureReport.ScriptFile, f), (FailureReport.ShortScriptFile, shortFailure) })
        {
            // The program, run as the report says, stores consent in the very frame the monkey saw it.
            var data = Directory.CreateTempSubdirectory("ttt-monkey-test-").FullName;
            var trace = Path.Combine(tmp.Path, script + ".trace");
            var (code, output) = RunGame([.. FailureReport.Arguments(r, failure, Path.Combine(dir, script), data), "--trace", trace]);
            Assert.True(code == 0, output);
            Assert.Equal(failure.Frame, FirstFrameWithConsent(trace));
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_fault_that_needs_a_stall_is_played_again_with_the_stalls_its_script_names()
    {
        static string? LongFrame(World w) => w.Time.DeltaTime > 1 ? "a long frame" : null;
        var plan = SessionPlan.For(MonkeyTests.SeedFor("Scene2", DataKind.Empty, stalls: true), MonkeyWorld.PlayableScenes(), 60);
        var r = Session.Run(plan, planted: LongFrame);
        var f = r.Failure ?? throw new Xunit.Sdk.XunitException($"{plan}: no stall in 60 s");

        Assert.Contains($"// stall: frame {f.Frame} lasts 2 s", r.Script);
        var rep = Reproducer.Check(r, planted: LongFrame);
        Assert.False(rep.ByCommandLine(f));
        Assert.True(rep.ByStallReplay(f));
        using var tmp = new TempFolder();
        FailureReport.Write(tmp.Path, r, rep);
        Assert.Contains("--replay", File.ReadAllText(Path.Combine(tmp.Path, $"seed-{plan.Seed}", "repro.sh")));
    }

    /// <summary>Sessions of seeds that start in that scene on that data folder without stalls, one after another.</summary>
    private static IEnumerable<SessionResult> Sessions(string scene, DataKind data, Func<World, string?> planted)
    {
        var scenes = MonkeyWorld.PlayableScenes();
        for (var seed = 1; seed < 2000; seed++)
        {
            var plan = SessionPlan.For(seed, scenes, 60);
            if (plan.Scene == scene && plan.Data == data && !plan.Stalls) yield return Session.Run(plan, planted: planted);
        }
    }

    private static long FirstFrameWithConsent(string trace)
    {
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("store").TryGetProperty(AdsConsent.PolicyKey, out var v) && v.GetInt32() == AdsConsent.Accepted)
                return root.GetProperty("frame").GetInt64();
        }
        return -1;
    }

    private static (int Code, string Output) RunGame(IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TreeToTable.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout + stderr.Result);
    }
}
