using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Game;

namespace TreeToTable;

/// <summary>Builds the engine world the same way for the window and for headless runs.</summary>
public static class GameSetup
{
    public static ContentPaths Content(LaunchOptions o) => ContentPaths.Locate(o.ContentDir);

    public static IStore OpenStore(LaunchOptions o, ILogSink sink) =>
        FileStore.Open(o.DataDir, line => sink.Write(LogLevel.Error, line));

    public static World CreateWorld(LaunchOptions o, ContentPaths content, IStore store, IAdService ads, IRatePrompt rate,
        IDevice device, IAudioOutput audio, ILogSink sink, out JsonSceneSource scenes)
    {
        GameCatalog.ResetRunState();
        scenes = new JsonSceneSource(content, GameCatalog.CreateRegistry(), GameCatalog.Scenes);
        return new World(new WorldOptions
        {
            Services = new Services(store, ads, rate, device),
            Audio = audio,
            Sprites = content.ReadSpriteCatalog(),
            Scenes = scenes,
            LogSink = sink,
            Seed = o.SeedGiven ? o.Seed : Environment.TickCount,
        });
    }
}
