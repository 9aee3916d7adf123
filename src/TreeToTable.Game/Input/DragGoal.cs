using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// Where a carried object must go: the world point of the object that has to arrive (<see cref="Contact"/>,
/// say the grinder's blade) and the world point it has to arrive at (<see cref="Target"/>, say the middle of
/// the tree to cut). Read by the demo player to carry the object there along a visible path.
/// </summary>
public readonly record struct DragGoal(Vector3 Contact, Vector3 Target);
