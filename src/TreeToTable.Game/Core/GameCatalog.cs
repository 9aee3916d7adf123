using TreeToTable.Engine.Data;

namespace TreeToTable.Game;

/// <summary>What the engine needs to know about this game: its scenes in order, their rules and its behaviours.
/// The scenes come from the modules the scene folders register (<see cref="SceneModuleAttribute"/>), found
/// once, the first time the game asks.</summary>
public static class GameCatalog
{
    private static SceneCatalog? _catalog;

    /// <summary>The game's own scene modules.</summary>
    public static SceneCatalog Catalog => _catalog ??= SceneCatalog.FromAssembly(typeof(GameCatalog).Assembly);

    /// <summary>The story's scenes; a scene's index is its position in this list.</summary>
    public static IReadOnlyList<string> Scenes => Catalog.Scenes;

    /// <summary>The scene the game opens with.</summary>
    public static string FirstScene => Catalog.First;

    /// <summary>Where the story itself begins: the title's Play and the finale's retry lead here.</summary>
    public static string StoryStart => Catalog.StoryStart;

    /// <summary>The rules of that scene; the common rules for a scene without a module.</summary>
    public static SceneRules RulesFor(string scene) => Catalog.RulesFor(scene);

    /// <summary>The scene after that one in the story; null after the last and for a scene outside the story.</summary>
    public static string? After(string scene) => Catalog.After(scene);

    public static BehaviourRegistry CreateRegistry()
    {
        var registry = new BehaviourRegistry().RegisterAssembly(typeof(GameCatalog).Assembly);
        registry.RegisterPart("button", typeof(ZorbButton));
        return registry;
    }
}
