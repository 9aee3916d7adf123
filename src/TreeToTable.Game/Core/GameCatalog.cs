using TreeToTable.Engine.Data;

namespace TreeToTable.Game;

/// <summary>What the engine needs to know about this game: its scenes in order and its behaviours.</summary>
public static class GameCatalog
{
    /// <summary>The story's scenes; a scene's index is its position in this list.</summary>
    public static readonly IReadOnlyList<string> Scenes =
        ["Scene1", "Scene2", "Scene3", "Scene4", "Scene5", "Scene6", "Scene7", "Scene8", "Scene9", "Scene10"];

    public const string FirstScene = "Scene1";

    /// <summary>Puts every class-wide value back to its start-of-program value (one world per run of the game).</summary>
    public static void ResetRunState()
    {
        GameManager.ResetForNewRun();
        AdsConsent.ResetForNewRun();
        BgSoundController.ResetForNewRun();
        ExitDialog.exitcheck = false;
        s2.woodcounter = 0;
    }

    public static BehaviourRegistry CreateRegistry()
    {
        var registry = new BehaviourRegistry().RegisterAssembly(typeof(GameCatalog).Assembly);
        registry.RegisterPart("button", typeof(ZorbButton));
        return registry;
    }
}
