namespace TreeToTable.Game;

/// <summary>Why the game is not waiting for the child's next move, so that no hand shows it.</summary>
public enum HelpPause
{
    /// <summary>Nothing in the way: the game waits for the child when the planner has a move.</summary>
    None,
    /// <summary>A start panel's bar is filling.</summary>
    Gate,
    /// <summary>A dialog of the game is open: the consent panel, the privacy panel, the exit dialog.</summary>
    Dialog,
    /// <summary>The host shows something over the game: an advertisement, a prompt, a grown-ups' panel.</summary>
    Overlay,
}
