using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// One scene's answer to a drag controller: what a press, a drag frame and a release of each named object
/// do beyond the controller's common steps, and where each object must go. The controllers choose the
/// running scene's rules once, when they are created.
/// </summary>
public interface IDragRules
{
    /// <summary>After the common steps of a press.</summary>
    void Press(Behaviour drag) { }

    /// <summary>After the common steps of every drag frame.</summary>
    void Drag(Behaviour drag) { }

    /// <summary>After the common steps of a release.</summary>
    void Release(Behaviour drag) { }

    /// <summary>Where the held object must go, if this scene knows a goal for it now.</summary>
    bool TryGetGoal(GameObject held, out DragGoal goal);
}
