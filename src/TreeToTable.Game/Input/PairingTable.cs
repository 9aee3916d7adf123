using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Trigger rules given as a table of pairings checked in order; at most one runs per contact.</summary>
public class PairingTable(IReadOnlyList<Pairing> rows) : ITriggerRules
{
    public IReadOnlyList<Pairing> Rows => rows;

    public bool Pairs(string ownName, string otherTag, GameState state)
    {
        foreach (var row in rows)
            if (row.Matches(ownName, otherTag, state)) return true;
        return false;
    }

    public void Enter(CollisionScript self, GameObject other)
    {
        var state = GameState.Of(self.World);
        foreach (var row in rows)
        {
            if (!row.Matches(self.Name, other.Tag, state)) continue;
            row.Run(self, other);
            return;
        }
    }

    public virtual void Continue(CollisionScript self, string step) { }
}
