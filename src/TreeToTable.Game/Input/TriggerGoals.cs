using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Goals read off the trigger pairings: where a carried object meets the trigger it pairs with.</summary>
public static class TriggerGoals
{
    /// <summary>
    /// A trigger carried by the object (the grinder's blade) goes to a live collider whose tag it pairs
    /// with; otherwise the object goes to a live trigger in the scene that pairs with its own tag (the
    /// truck's front takes a log).
    /// </summary>
    public static bool TryFind(GameObject held, ITriggerRules rules, out DragGoal goal)
    {
        var world = held.World;
        var state = GameState.Of(world);
        if (TryCarried(held, held, rules, state, out goal)) return true;
        foreach (var child in held.Transform.Children)
            if (TryCarried(held, child.GameObject, rules, state, out goal)) return true;

        var grip = Grip(held);
        foreach (var target in world.AllColliders)
        {
            var t = target.GameObject;
            if (target.IsLive && t != held && t.HasComponent<CollisionScript>() && rules.Pairs(t.Name, held.Tag, state))
            {
                goal = new DragGoal(grip?.WorldCenter ?? held.Transform.Position, target.WorldCenter);
                return true;
            }
        }
        goal = default;
        return false;
    }

    private static bool TryCarried(GameObject held, GameObject carrier, ITriggerRules rules, GameState state, out DragGoal goal)
    {
        goal = default;
        if (!carrier.HasComponent<CollisionScript>()) return false;
        var own = carrier.GetComponent<BoxCollider>();
        if (own is null || !own.IsLive) return false;
        foreach (var target in held.World.AllColliders)
        {
            var t = target.GameObject;
            if (!target.IsLive || t == carrier || t == held || !rules.Pairs(carrier.Name, t.Tag, state)) continue;
            goal = new DragGoal(own.WorldCenter, target.WorldCenter);
            return true;
        }
        return false;
    }

    /// <summary>A live collider by which the object can be picked up: its own, else a child's that is
    /// there to be held (a grip, not a trigger with a pairing of its own), else any child's.</summary>
    public static BoxCollider? Grip(GameObject o)
    {
        if (o.GetComponent<BoxCollider>() is { IsLive: true } own) return own;
        BoxCollider? any = null;
        foreach (var child in o.Transform.Children)
        {
            if (child.GameObject.GetComponent<BoxCollider>() is not { IsLive: true } c) continue;
            if (!child.GameObject.HasComponent<CollisionScript>()) return c;
            any ??= c;
        }
        return any;
    }
}
