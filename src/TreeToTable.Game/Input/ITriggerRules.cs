using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// One scene's trigger pairings: which carrier name meets which tag, and what happens then. The trigger
/// behaviours choose the running scene's rules once, when they are created.
/// </summary>
public interface ITriggerRules
{
    /// <summary>Whether an object of this name carrying the trigger reacts to an entering object of that tag now.</summary>
    bool Pairs(string ownName, string otherTag, GameState state);

    /// <summary>Runs the first pairing that applies; does nothing when none does.</summary>
    void Enter(CollisionScript self, GameObject other);

    /// <summary>A later step of a pairing, reached by name from the trigger's own tweens and delayed calls.</summary>
    void Continue(CollisionScript self, string step) { }
}
