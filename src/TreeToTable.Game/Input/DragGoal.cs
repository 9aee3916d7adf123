using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// Where a carried object must go: the world point of the object that has to arrive (<see cref="Contact"/>,
/// say the grinder's blade) and the world point it has to arrive at (<see cref="Target"/>, say the middle of
/// the tree to cut). Some goals are reached by moving about rather than by arriving: <see cref="Sweep"/> then
/// lists the world points the contact passes through after the target, in order (a spray can sweeping over
/// a table). Read by the move planner to carry the object there along a visible path.
/// </summary>
public readonly record struct DragGoal(Vector3 Contact, Vector3 Target)
{
    /// <summary>World points the contact passes through after <see cref="Target"/>; empty for most goals.</summary>
    public ReadOnlyMemory<Vector3> Sweep { get; init; }
}
