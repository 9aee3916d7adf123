using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Headless;
using TreeToTable.Game;

namespace TreeToTable.Monkey;

/// <summary>Builds a world exactly as <c>TreeToTable --headless</c> does (the program's own setup, the same
/// seed, silent audio, the headless rate prompt and device), so a session and its replay on the command
/// line play the same game frame for frame.</summary>
public static class MonkeyWorld
{
    public static readonly ContentPaths Content = ContentPaths.Locate();

    private static readonly Lazy<Dictionary<string, double>> ClipLengths = new(() => Content.ReadClipLengths());

    /// <summary>The scenes of the scene list that have a file, in list order (the others are skipped).</summary>
    public static IReadOnlyList<string> PlayableScenes()
    {
        var source = new JsonSceneSource(Content, GameCatalog.CreateRegistry(), GameCatalog.Scenes);
        return [.. GameCatalog.Scenes.Where(source.Exists)];
    }

    /// <summary>The scenes of the list that have no file yet.</summary>
    public static IReadOnlySet<string> MissingScenes =>
        new HashSet<string>(GameCatalog.Scenes.Where(s => !File.Exists(Path.Combine(Content.Scenes, JsonSceneSource.FileOf(s)))), StringComparer.Ordinal);

    public static World Create(int seed, IStore store, IAdService ads)
    {
        var options = new LaunchOptions { Headless = true, Seed = seed, SeedGiven = true };
        return GameSetup.CreateWorld(options, Content, store, ads, new HeadlessRatePrompt(), new HeadlessDevice(),
            new SilentAudio(ClipLengths.Value), NullLogSink.Instance, out _);
    }
}
