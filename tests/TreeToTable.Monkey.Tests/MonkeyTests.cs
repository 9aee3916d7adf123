/*
 * Plays whole sessions from fixed seeds and expects them to end without a failure, in each
 * playable scene, on both data folders, with and without stalls. SeedFor turns a wanted scene,
 * data folder and stall setting into a seed by trying plans in order, and the tests then build
 * their plan from that seed. Another test plays one plan twice and compares the results.
 */
using TreeToTable.Game;

namespace TreeToTable.Monkey.Tests;

/// <summary>A few fixed sessions in every scene with a file, and the same sessions twice.</summary>
public class MonkeyTests
{
    private const double Seconds = 30;

    /// <summary>The first seed whose session starts in that scene on that data folder.</summary>
    internal static int SeedFor(string scene, DataKind data, bool? stalls = null)
    {
        var scenes = MonkeyWorld.PlayableScenes();
        for (var seed = 1; seed < 10_000; seed++)
        {
            // Plans are tried at one length, yet callers use the seed for sessions of 20 or 60
            // seconds too, so what is matched here must not depend on the length.
            var p = SessionPlan.For(seed, scenes, Seconds);
            if (p.Scene == scene && p.Data == data && (stalls is null || p.Stalls == stalls)) return seed;
        }
        throw new InvalidOperationException($"no seed starts in {scene} with {data}");
    }

    public static TheoryData<string, DataKind> EveryScene()
    {
        var data = new TheoryData<string, DataKind>();
        foreach (var scene in MonkeyWorld.PlayableScenes())
        {
            data.Add(scene, DataKind.Empty);
            data.Add(scene, DataKind.Consent);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void A_session_breaks_nothing(string scene, DataKind data)
    {
        // The stall setting is passed on to the seed search, so the two rounds play different
        // seeds.
        foreach (var stalls in new[] { false, true })
        {
            var r = Session.Run(SessionPlan.For(SeedFor(scene, data, stalls), MonkeyWorld.PlayableScenes(), Seconds));
            // A monkey may find the exit dialog and quit: a short session then, but a real one.
            Assert.True(r.Steps > 20 || r.Quit, $"{r.Plan}: the monkey took only {r.Steps} steps");
            Assert.True(r.Failure is null, $"{r.Plan}: {r.Failure}\n{r.ScriptText}");
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_session()
    {
        var plan = SessionPlan.For(SeedFor("Scene2", DataKind.Consent, stalls: true), MonkeyWorld.PlayableScenes(), 20);
        var a = Session.Run(plan);
        var b = Session.Run(plan);
        Assert.Equal(a.ScriptText, b.ScriptText);
        Assert.Equal((a.Frames, a.Stalls), (b.Frames, b.Stalls));
        Assert.Equal(a.Scenes, b.Scenes);
        // Makes sure the session did stall; with no stalls, the equal counts above would say
        // nothing about replaying them.
        Assert.Contains(a.Script, l => l.StartsWith("// stall: frame ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_playable_scenes_are_those_of_the_list_with_a_file()
    {
        var playable = MonkeyWorld.PlayableScenes();
        // Order counts here and in the next line: the playable list must follow the catalogue's
        // order, starting with its first scene.
        Assert.Equal(GameCatalog.FirstScene, playable[0]);
        Assert.Equal(GameCatalog.Scenes.Where(s => File.Exists(Path.Combine(MonkeyWorld.Content.Scenes, s + ".json"))), playable);
        Assert.Empty(playable.Intersect(MonkeyWorld.MissingScenes));
    }
}
