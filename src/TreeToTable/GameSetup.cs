using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Game;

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

    public static World CreateWorld(LaunchOptions o, ContentPaths content, IStore store, IAdService ads, IRatePrompt rate,
        IDevice device, IAudioOutput audio, ILogSink sink, out JsonSceneSource scenes)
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
        });
    }
}
