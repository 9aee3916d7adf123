namespace TreeToTable.Game;

/// <summary>The two flags that outlive every scene of a run.</summary>
public sealed class GameManager
{
    private static GameManager? _instance;

    /// <summary>The workbench's camera follows the piece or tool of the moment while this is set.</summary>
    public bool startgame;

    /// <summary>Set once the saw has met its first cutting mark; the saw ignores later marks.</summary>
    public bool collider;

    public static GameManager Instance => _instance ??= new GameManager();

    /// <summary>Forgets the run's state (a new run of the program, or a test).</summary>
    internal static void ResetForNewRun() => _instance = null;
}
