using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>One row of a trigger table: the carrier's name, the entering object's tag, an extra condition
/// on the run's state, and what the contact does.</summary>
public sealed record Pairing(string OwnName, string OtherTag, Func<GameState, bool>? When, Action<CollisionScript, GameObject> Run)
{
    public bool Matches(string ownName, string otherTag, GameState state) =>
        OwnName == ownName && OtherTag == otherTag && (When is null || When(state));
}
