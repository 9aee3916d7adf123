using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>The rules of a scene whose drags do only the common steps; goals come from the trigger pairings.</summary>
public sealed class CommonDragRules(ITriggerRules triggers) : IDragRules
{
    public bool TryGetGoal(GameObject held, out DragGoal goal) => TriggerGoals.TryFind(held, triggers, out goal);
}
