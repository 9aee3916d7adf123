using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// A scene's rules for the item drag controller <see cref="dg"/>: what a press, each drag frame and a
/// release of each named item do after the controller's common steps, and where each item must go.
/// </summary>
public abstract class ItemDragRules : IDragRules
{
    void IDragRules.Press(Behaviour drag)
    {
        if (drag is dg d) Press(d, new SceneKit(d.World));
    }

    void IDragRules.Drag(Behaviour drag)
    {
        if (drag is dg d) Drag(d, new SceneKit(d.World));
    }

    void IDragRules.Release(Behaviour drag)
    {
        if (drag is dg d) Release(d, new SceneKit(d.World));
    }

    public abstract bool TryGetGoal(GameObject held, out DragGoal goal);

    protected virtual void Press(dg drag, SceneKit k) { }

    /// <summary>After the object has followed the finger: test the drop zones, place the item on a hit.</summary>
    protected virtual void Drag(dg drag, SceneKit k) { }

    protected virtual void Release(dg drag, SceneKit k) { }

    /// <summary>Calls a handler of the controller on the scene's root, by name (so it shows in traces); a
    /// root without that controller stops the current step.</summary>
    protected static void Tell<T>(SceneKit k, string root, string handler, HandlerArg arg = default) where T : Behaviour =>
        k.World.Handlers.Call(SceneKit.Need<T>(k.Find(root)), handler, arg);

    /// <summary>The goal of an item whose own position has to be inside a zone.</summary>
    protected static DragGoal Into(GameObject held, DropZone zone) => new(held.Transform.Position, zone.Centre);

    /// <summary>The goal of an item whose own position has to reach another object's.</summary>
    protected static DragGoal Onto(GameObject held, GameObject place) => new(held.Transform.Position, place.Transform.Position);
}
