namespace TreeToTable.Game;

/// <summary>The two flags that outlive every scene of a run; one per run, kept by <see cref="GameState"/>.</summary>
public sealed class GameManager
{
    /// <summary>The workbench's camera follows the piece or tool of the moment while this is set.</summary>
    public bool startgame;

    /// <summary>Set once the saw has met its first cutting mark; the saw ignores later marks.</summary>
    public bool collider;
}
