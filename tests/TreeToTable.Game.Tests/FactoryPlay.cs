using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>Playing the factory's scenes by hand: waiting for an item to be offered and carrying it by the pointer.</summary>
internal static class FactoryPlay
{
    /// <summary>The item carries a started drag controller: the child may pick it up.</summary>
    public static bool Offered(this Harness h, string name) => h.Obj(name).GetComponent<dg>() is { HasStarted: true };

    public static void WaitOffered(this Harness h, string name, double limit = 6) =>
        h.RunUntil(_ => h.Offered(name), limitSeconds: limit);

    /// <summary>The objects that carry an item drag controller now.</summary>
    public static IEnumerable<string> Draggable(this Harness h) =>
        h.World.Objects.Where(o => !o.IsDestroyed && o.HasComponent<dg>()).Select(o => o.Name);

    /// <summary>Waits until the item is offered, presses it where it can be held and carries it by the
    /// pointer towards where the scene's rules say it must go, until it is taken.</summary>
    public static void Deliver(this Harness h, string name, double limit = 6)
    {
        h.WaitOffered(name, limit);
        var item = h.Obj(name);
        Assert.True(item.GetComponent<dg>()!.Rules.TryGetGoal(item, out var goal), $"no goal for {name}");
        var from = h.Box(name).WorldCenter;
        Assert.True(h.Drag(from, goal.Target - goal.Contact, until: () => !item.HasComponent<dg>()), $"{name} was not taken");
    }

    public static float Alpha(this Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.Color.A;
}
