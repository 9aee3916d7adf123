using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Headless;
using TreeToTable.Game;

namespace TreeToTable.Benchmarks;

/// <summary>A world of the game as shipped (its content, scenes and behaviours), on headless services and a fixed seed.</summary>
internal static class ShippedWorld
{
    public static readonly ContentPaths Content = ContentPaths.Locate();

    /// <param name="store">the kept settings (default: none, a first start)</param>
    public static World Create(IStore? store = null) => new(new WorldOptions
    {
        Services = new Services(store ?? new MemoryStore(), new HeadlessAds(), new HeadlessRatePrompt(), new HeadlessDevice()),
        Sprites = Content.ReadSpriteCatalog(),
        Scenes = new JsonSceneSource(Content, GameCatalog.CreateRegistry(), GameCatalog.Scenes),
        Seed = 1,
    });
}
