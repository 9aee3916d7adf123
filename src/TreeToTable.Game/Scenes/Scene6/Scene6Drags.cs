using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Scenes.Scene6;

/// <summary>
/// The sawing machine's drag: the log ("item1") shows the arrows to the machine's feed while held and is
/// taken anywhere over the feed: it leaves the cart, sits at the mouth of the machine and the machine is
/// told. "Arrow1" shows whenever the log is held; a release hides it, and so does the feed: the log is in, the
/// view leaves for the machine's buttons, and an arrow left behind would point at a busy mouth, cut by the
/// picture's edge while the boards come out (the next press shows it again).
/// </summary>
public sealed class Scene6Drags : ItemDragRules
{
    public const string Log = "item1";
    /// <summary>Where the log is taken by the machine.</summary>
    public static readonly DropZone Feed = new(-3.14f, -0.33f, -2.13f, 1f);
    /// <summary>Where the taken log waits, in the space of the scene's root.</summary>
    public static readonly Vector3 AtTheMouth = new(-3.24f, -1.02f, 0);
    /// <summary>The sorting order of the log going into the machine.</summary>
    public const int FedOrder = 7;

    protected override void Press(dg drag, SceneKit k)
    {
        k.SetAlpha("Arrow1", 1);
        if (drag.Name == Log) k.SetAlpha("Arrow5", 1);
    }

    protected override void Drag(dg drag, SceneKit k)
    {
        if (drag.Name != Log || !Feed.Contains(drag.Transform.Position)) return;
        var log = drag.GameObject;
        SceneKit.SetOrder(log, FedOrder);
        k.SetAlpha("Arrow5", 0);
        k.SetAlpha("Arrow1", 0);
        drag.Place();
        log.Transform.SetParent(k.Find("Scene6").Transform, keepWorld: true);
        log.Transform.LocalScale = new Vector3(1, 1, 0);
        log.Transform.LocalPosition = AtTheMouth;
        Tell<s6>(k, "Scene6", nameof(s6.moveitem));
    }

    protected override void Release(dg drag, SceneKit k)
    {
        k.SetAlpha("Arrow1", 0);
        if (drag.Name == Log) k.SetAlpha("Arrow5", 0);
    }

    public override bool TryGetGoal(GameObject held, out DragGoal goal)
    {
        if (held.Name == Log)
        {
            goal = Into(held, Feed);
            return true;
        }
        goal = default;
        return false;
    }
}
