using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// What both drag controllers share: pressed, the object is lifted above the other sprites and its tweens
/// pause; while held it follows the finger in the picture plane; let go, it jumps back to where it was when
/// the controller started. Everything that depends on the scene and the object is the running scene's rules
/// (<see cref="RulesOf"/>). The three notifications are hooks that nothing in the game subscribes to.
/// </summary>
public abstract class CarriedObject : GameBehaviour, IPointerHandler, IDragController
{
    private Vector3 offset;
    private readonly List<Action> ActionDownEvent = [];
    private readonly List<Action> ActionMoveEvent = [];
    private readonly List<Action> ActionUpEvent = [];
    /// <summary>Home: the local position when the controller started; a release puts the object back here.</summary>
    public Vector3 myPos;
    /// <summary>The sprite's sorting order when the controller started; a release restores it.</summary>
    public int Sortorder;
    private IDragRules? _rules;

    public void SubscribeDown(Action a) => ActionDownEvent.Add(a);
    public void UnsubscribeDown(Action a) => ActionDownEvent.Remove(a);
    public void SubscribeMove(Action a) => ActionMoveEvent.Add(a);
    public void UnsubscribeMove(Action a) => ActionMoveEvent.Remove(a);
    public void SubscribeUp(Action a) => ActionUpEvent.Add(a);
    public void UnsubscribeUp(Action a) => ActionUpEvent.Remove(a);

    public bool IsHeld { get; protected set; }

    public IDragRules Rules => _rules ??= RulesOf(SceneRules.Of(World));

    /// <summary>Which of the scene's rules this controller follows.</summary>
    protected abstract IDragRules RulesOf(SceneRules scene);

    /// <summary>The finger's world point.</summary>
    protected virtual Vector3 PointerWorld() => World.PointerWorld;

    /// <summary>Runs on every drag frame, after the object has followed the finger.</summary>
    protected virtual void Dragged() { }

    protected override void Awake() => _rules = RulesOf(SceneRules.Of(World));

    protected override void Start()
    {
        myPos = Transform.LocalPosition;
        Sortorder = Need<SpriteRenderer>().SortingOrder;
    }

    public void OnPointerDown()
    {
        IsHeld = true;
        offset = Transform.Position - PointerWorld();
        Need<SpriteRenderer>().SortingOrder = 50;
        Tweens.Pause(GameObject);
        Rules.Press(this);
        Raise(ActionDownEvent);
    }

    public void OnPointerDrag()
    {
        // A finger that was already down when this controller came (or that pressed something else) is not ours.
        if (!IsHeld) return;
        var p = PointerWorld() + offset;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Dragged();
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
