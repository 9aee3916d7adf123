using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Game;
using TreeToTable.Game.Texts;

namespace TreeToTable;

/// <summary>Builds the engine world the same way for the window and for headless runs.</summary>
public static class GameSetup
{
    public static ContentPaths Content(LaunchOptions o) => ContentPaths.Locate(o.ContentDir);

    /// <summary>The web addresses this build may open, as set when it was built (see the project file).</summary>
    public static GameSettings BuildSettings()
    {
        var meta = typeof(GameSetup).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .OfType<System.Reflection.AssemblyMetadataAttribute>()
            .ToDictionary(a => a.Key, a => a.Value, StringComparer.Ordinal);
        string Get(string key, string fallback) => meta.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : fallback;
        var d = GameSettings.Default;
        return new GameSettings(Get("StoreAddress", d.StoreAddress), Get("PrivacyAddress", d.PrivacyAddress), Get("StudioPrivacyAddress", d.StudioPrivacyAddress));
    }

    /// <summary>The saved settings; what goes wrong with their file is a warning, and play goes on.</summary>
    public static IStore OpenStore(LaunchOptions o, Action<string> warn) => FileStore.Open(o.DataDir, warn);

    /// <summary>
    /// Picks the language of the grown-ups' texts: the one asked for with --lang, else the one kept from the
    /// grown-ups' corner, else (in a window) the computer's; headless runs leave the computer's aside, so that a
    /// trace is the same on every machine. An unknown code is a warning, and the run goes on without it.
    /// </summary>
    public static Language UseLanguage(LaunchOptions o, IStore store, bool window, Action<string> warn, string? systemName = null)
    {
        var asked = Languages.Find(o.Language);
        if (o.Language is not null && asked is null)
            warn($"--lang {o.Language}: the grown-ups' texts are not written in that language (they are in {Languages.Codes}); going on without it");
        var language = asked ?? Languages.Kept(store) ?? (window ? SystemLanguage(systemName) : Languages.English);
        Languages.Use(language);
        return language;
    }

    /// <summary>The computer's language (<paramref name="systemName"/>: what Windows calls it, where it says).</summary>
    public static Language SystemLanguage(string? systemName) =>
        Languages.OfSystem(Environment.GetEnvironmentVariable, systemName ?? System.Globalization.CultureInfo.CurrentUICulture.Name);

    public static World CreateWorld(LaunchOptions o, ContentPaths content, IStore store, IAdService ads, IRatePrompt rate,
        IDevice device, IAudioOutput audio, ILogSink sink, out JsonSceneSource scenes, CalmSwitch? calm = null, ISceneLoadGate? loadGate = null)
    {
        scenes = new JsonSceneSource(content, GameCatalog.CreateRegistry(), GameCatalog.Scenes);
        return new World(new WorldOptions
        {
            Services = new Services(store, ads, rate, device, BuildSettings()),
            Audio = audio,
            Sprites = content.ReadSpriteCatalog(),
            Scenes = scenes,
            LogSink = sink,
            Seed = o.SeedGiven ? o.Seed : Environment.TickCount,
            Calm = calm ?? new CalmSwitch { On = GameSettingsKeys.Calm(store) },
            LoadGate = loadGate,
        });
    }
}
