using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Drag controller for tools and pieces carried to a target: while held the object follows the finger,
/// is drawn on top and shows its hints; let go, it jumps back to its resting place and the hints hide.
/// Reaching the target is the target's trigger's business, which removes this behaviour (no release).
/// What the hints are is the running scene's (<see cref="SceneRules.ToolDrags"/>).
/// </summary>
public sealed class dg2 : GameBehaviour, IPointerHandler, IDragController
{
    private Vector3 offset;
    private readonly List<Action> ActionDownEvent = [];
    private readonly List<Action> ActionMoveEvent = [];
    private readonly List<Action> ActionUpEvent = [];
    public Vector3 myPos;
    public int Sortorder;
    private IDragRules? _rules;

    public void SubscribeDown(Action a) => ActionDownEvent.Add(a);
    public void UnsubscribeDown(Action a) => ActionDownEvent.Remove(a);
    public void SubscribeMove(Action a) => ActionMoveEvent.Add(a);
    public void UnsubscribeMove(Action a) => ActionMoveEvent.Remove(a);
    public void SubscribeUp(Action a) => ActionUpEvent.Add(a);
    public void UnsubscribeUp(Action a) => ActionUpEvent.Remove(a);

    public bool IsHeld { get; private set; }

    public IDragRules Rules => _rules ??= SceneRules.Of(World).ToolDrags;

    protected override void Awake() => _rules = SceneRules.Of(World).ToolDrags;

    protected override void Start()
    {
        myPos = Transform.LocalPosition;
        Sortorder = Need<SpriteRenderer>().SortingOrder;
    }

    public void OnPointerDown()
    {
        IsHeld = true;
        offset = Transform.Position - World.PointerWorld;
        Need<SpriteRenderer>().SortingOrder = 50;
        Tweens.Pause(GameObject);
        Rules.Press(this);
        Raise(ActionDownEvent);
    }

    public void OnPointerDrag()
    {
        if (!IsHeld) return;
        var p = World.PointerWorld + offset;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Raise(ActionMoveEvent);
    }

    public void OnPointerUp()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Services.Device.CursorVisible = true;
        Need<SpriteRenderer>().SortingOrder = Sortorder;
        Tweens.Resume(GameObject);
        Transform.LocalPosition = myPos;
        Rules.Release(this);
        Raise(ActionUpEvent);
    }

    private static void Raise(List<Action> list)
    {
        for (var i = 0; i < list.Count; i++) list[i]();
    }
}
