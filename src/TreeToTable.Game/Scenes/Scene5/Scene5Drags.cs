using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene5;

/// <summary>
/// The unloading's drags. A log on the truck ("item" i) half-shows its marked place ("hint" i) while held
/// and is taken when it comes within a unit of it: the log vanishes, the place becomes the log standing on
/// the ground (it drops in with a spring; the scene data stands the silhouette on end already, so the
/// turn to the standing angle keeps it as the half-shown silhouette promised), and the truck is told. A
/// log on the ground ("hint" i) shows the arrow over the conveyor while held and is taken anywhere over
/// the conveyor: it slides onto the belt, lies down on it, and the conveyor is told. "Arrow1" shows whenever
/// a log is held; a release hides it, and so does the feed of the last log, which has no release after it.
/// </summary>
public sealed class Scene5Drags : ItemDragRules
{
    public const int Logs = 4;
    /// <summary>How near a log must come to its place, on each axis.</summary>
    public const float PlaceReach = 1f;
    /// <summary>Where a log on the ground is taken by the conveyor.</summary>
    public static readonly DropZone Conveyor = new(1.34f, 5.54f, -3.29f, 1.01f);
    /// <summary>Where a log taken by the conveyor settles on the belt.</summary>
    public static readonly Vector2 OnBelt = new(4.69f, -1.860242f);
    /// <summary>A placed log starts this much above its place and springs down.</summary>
    public const float DropHeight = 1f;
    /// <summary>Placed logs stand on end (the log's picture lies at 0).</summary>
    public const float StandingAngle = 90f;
    /// <summary>The sorting order of a log riding the conveyor.</summary>
    public const int OnBeltOrder = 7;

    protected override void Press(dg drag, SceneKit k)
    {
        k.SetAlpha("Arrow1", 1);
        var name = drag.Name;
        for (var i = 1; i <= Logs; i++)
        {
            if (name == Item(i)) k.SetAlpha(Hint(i), 0.5f);
            if (name == Hint(i)) k.SetAlpha("Arrow2", 1);
        }
    }

    protected override void Drag(dg drag, SceneKit k)
    {
        var name = drag.Name;
        for (var i = 1; i <= Logs; i++)
        {
            if (name == Item(i) && DropZone.Around(k.Find(Hint(i)).Transform.Position, PlaceReach).Contains(k.Find(Item(i)).Transform.Position))
                PutDown(drag, k, i);
            if (name == Hint(i) && Conveyor.Contains(drag.Transform.Position))
                Feed(drag, k, i);
        }
    }

    protected override void Release(dg drag, SceneKit k)
    {
        k.SetAlpha("Arrow1", 0);
        var name = drag.Name;
        for (var i = 1; i <= Logs; i++)
        {
            if (name == Item(i)) k.SetAlpha(Hint(i), 0);
            if (name == Hint(i)) k.SetAlpha("Arrow2", 0);
        }
    }

    public override bool TryGetGoal(GameObject held, out DragGoal goal)
    {
        var world = held.World;
        var log = Numbered.Of(held.Name, "item", Logs);
        if (log > 0 && world.TryFind(Hint(log)) is { } place)
        {
            goal = Onto(held, place);
            return true;
        }
        if (Numbered.Of(held.Name, "hint", Logs) > 0)
        {
            goal = Into(held, Conveyor);
            return true;
        }
        goal = default;
        return false;
    }

    private static void PutDown(dg drag, SceneKit k, int i)
    {
        var item = k.Find(Item(i));
        var place = k.Find(Hint(i));
        SceneKit.SetAlpha(item, 0);
        SceneKit.SetAlpha(place, 1);
        drag.Place();
        var at = place.Transform.LocalPosition;
        place.Transform.LocalPosition = new Vector3(at.X, at.Y + DropHeight, 0);
        // The place's own y in its parent's space: a local move lands it exactly where it was marked.
        k.Tweens.Move(place, new TweenRequest { Y = at.Y, Time = 0.5f, EaseType = Ease.Spring, IsLocal = true });
        k.Tweens.Rotate(place, new TweenRequest { Z = StandingAngle, Time = 0.5f, EaseType = Ease.Linear });
        Tell<s5>(k, "Scene5", nameof(s5.stoptruck));
    }

    private static void Feed(dg drag, SceneKit k, int i)
    {
        k.SetAlpha("Arrow2", 0);
        // A drop leaves "Arrow1" to the next release; the last log has no next, so its feed hides it (else it
        // would point at nothing beside the finished yard's next button).
        if (i == Logs) k.SetAlpha("Arrow1", 0);
        var log = k.Find(Hint(i));
        SceneKit.SetOrder(log, OnBeltOrder);
        drag.Place();
        k.Tweens.Move(log, new TweenRequest { X = OnBelt.X, Y = OnBelt.Y, Time = 0.5f, EaseType = Ease.Linear });
        k.Tweens.Rotate(log, new TweenRequest { Z = 0, Time = 0.5f, EaseType = Ease.Linear });
        Tell<s5>(k, "Scene5", nameof(s5.moveitem), HandlerArg.Of(log.Name));
    }

    // The names, made once: the drop tests run on every frame of a drag.
    private static readonly string[] Items = ["item1", "item2", "item3", "item4"];
    private static readonly string[] Hints = ["hint1", "hint2", "hint3", "hint4"];

    private static string Item(int i) => Items[i - 1];

    private static string Hint(int i) => Hints[i - 1];
}
