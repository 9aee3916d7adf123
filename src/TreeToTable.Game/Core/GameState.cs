using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// What a run of the game keeps across objects and scenes: the two flags of <see cref="GameManager"/>, the
/// forest's and the workbench's counters, the exit dialog's and the consent gate's flags and the kept
/// music object. There is one per world, in the world's slot, made on first use, so a new world (a new run of the program, or
/// a test) starts from these initial values without anything being reset by hand.
/// </summary>
public sealed class GameState
{
    private GameManager? _manager;

    /// <summary>The run's state of that world.</summary>
    public static GameState Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Slot<GameState>();
    }

    /// <summary>The run's one <see cref="Game.GameManager"/>, made the first time it is asked for.</summary>
    public GameManager GameManager => _manager ??= new GameManager();

    /// <summary>Whether the run's <see cref="Game.GameManager"/> has been made yet.</summary>
    public bool HasGameManager => _manager is not null;

    /// <summary>Cuts begun in the current visit of the forest: 1..8 while cutting, 9 when the grinder leaves.
    /// The forest sets it to 0 when it starts.</summary>
    public int woodcounter;

    /// <summary>The workbench's step counter; the workbench sets it to 0 when it starts.</summary>
    public int counter;

    /// <summary>True while the back key may open the title's exit dialog.</summary>
    public bool exitcheck;

    /// <summary>True until the consent gate has set up the ads in this run.</summary>
    public bool isFirstTime = true;

    /// <summary>The background-music object kept alive across scenes, if any.</summary>
    public GameObject? Music;

    /// <summary>The drag, trigger and autoplay rules of the scene loaded last, chosen once per load.</summary>
    internal SceneRules? Rules;
    internal int RulesGeneration = -1;
}
