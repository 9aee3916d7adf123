using TreeToTable.Engine.Data;

namespace TreeToTable.Game;

/// <summary>What the engine needs to know about this game: its scenes in order, their rules and its behaviours.</summary>
public static class GameCatalog
{
    /// <summary>The story's scenes; a scene's index is its position in this list (see <see cref="SceneIndex"/>).</summary>
    public static readonly IReadOnlyList<string> Scenes =
        ["Scene1", "Scene2", "Scene3", "Scene4", "Scene5", "Scene6", "Scene7", "Scene8", "Scene9", "Scene10"];

    public const string FirstScene = "Scene1";

    /// <summary>Where the story itself begins: the title's Play and the finale's retry lead here.</summary>
    public static string StoryStart => Scenes[SceneIndex.Scene2];

    /// <summary>The rules of the scene at that index; the common rules for a scene without a module.</summary>
    public static SceneRules RulesFor(int sceneIndex) => sceneIndex switch
    {
        SceneIndex.Scene1 => new TitleRules(),
        SceneIndex.Scene2 => new Scene2Rules(),
        SceneIndex.Scene5 => new Scene5Rules(),
        SceneIndex.Scene6 => new Scene6Rules(),
        SceneIndex.Scene7 => new Scene7Rules(),
        SceneIndex.Scene8 => new Scene8Rules(),
        SceneIndex.Scene9 => new Scene9Rules(),
        SceneIndex.Scene10 => new Scene10Rules(),
        _ => new SceneRules(),
    };

    public static BehaviourRegistry CreateRegistry()
    {
        var registry = new BehaviourRegistry().RegisterAssembly(typeof(GameCatalog).Assembly);
        registry.RegisterPart("button", typeof(ZorbButton));
        return registry;
    }
}
