using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// What both drag controllers share: pressed, the object is lifted above the other sprites and its tweens
/// pause; while held it follows the finger in the picture plane; let go, it jumps back to where it was when
/// the controller started. Everything that depends on the scene and the object is the running scene's rules
/// (<see cref="RulesOf"/>). The three notifications are hooks that nothing in the game subscribes to.
/// <para>
/// A child who cannot drag taps instead (<see cref="TapGesture"/>): a tap on an object that has somewhere to
/// go picks it up; it rises a little over where it was, its hints shown as while held (<see cref="IsPicked"/>). The
/// next tap on its goal (<see cref="TapGoal"/>) carries it there along the path the next-move key takes
/// (<see cref="CarryStroke"/>), and the scene's rules decide on every frame of the way as for a drag; a spray
/// can goes on sweeping until its rules take it. A tap anywhere else puts it back, as a release would. A
/// finger that presses the picked object itself takes it over: a drag from there is a drag as ever.
/// </para>
/// </summary>
public abstract class CarriedObject : GameBehaviour, IPointerHandler, IDragController
{
    /// <summary>Rounds of a goal's sweep a tap's carry makes at most before it gives up and puts the object back.</summary>
    private const int MostSweeps = 4;
    /// <summary>How far a picked object rises above where it lay, in world units: it shows it is in the hand.</summary>
    public const float PickLift = 0.12f;

    private Vector3 offset;
    private readonly List<Action> ActionDownEvent = [];
    private readonly List<Action> ActionMoveEvent = [];
    private readonly List<Action> ActionUpEvent = [];
    /// <summary>Home: the local position when the controller started; a release puts the object back here.</summary>
    public Vector3 myPos;
    /// <summary>The sprite's sorting order when the controller started; a release restores it.</summary>
    public int Sortorder;
    private IDragRules? _rules;

    // The press of the moment (the finger's on this object, or, while picked, anywhere): where and when it
    // came down, how far it has wandered, and whether it came down on the picked object's goal.
    private Vector2 _pressScreen;
    private double _pressAt;
    private float _travel;
    private bool _pressOnGoal;
    /// <summary>While picked, a press has come down elsewhere on the goal, and its lift is awaited.</summary>
    private bool _goalPress;
    /// <summary>The finger now holding the object pressed it while it was picked.</summary>
    private bool _fromPicked;
    /// <summary>Where the object was when the finger came down (a pick leaves it there).</summary>
    private Vector3 _pressPosition;
    private CarryStroke? _carry;
    private float _carryTime;
    /// <summary>The goal of the carry is reached by sweeping over it (and may take more than one round).</summary>
    private bool _hasSweep;
    private int _sweeps;

    public void SubscribeDown(Action a) => ActionDownEvent.Add(a);
    public void UnsubscribeDown(Action a) => ActionDownEvent.Remove(a);
    public void SubscribeMove(Action a) => ActionMoveEvent.Add(a);
    public void UnsubscribeMove(Action a) => ActionMoveEvent.Remove(a);
    public void SubscribeUp(Action a) => ActionUpEvent.Add(a);
    public void UnsubscribeUp(Action a) => ActionUpEvent.Remove(a);

    /// <summary>A finger holds the object, or a tap's carry takes it to its goal.</summary>
    public bool IsHeld { get; protected set; }

    /// <summary>Picked up by a tap: lifted, hints shown, waiting for the tap that sends it to its goal.</summary>
    public bool IsPicked { get; private set; }

    /// <summary>A tap on the goal is carrying the object there.</summary>
    public bool IsCarried => _carry is not null;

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
        if (IsCarried) return;
        BeginPress(IsPicked && OnGoal(World.PointerWorld));
        offset = Transform.Position - PointerWorld();
        IsHeld = true;
        if (IsPicked)
        {
            // Already lifted, its hints shown: the finger takes it from here.
            IsPicked = false;
            _fromPicked = true;
            Raise(ActionDownEvent);
            return;
        }
        _fromPicked = false;
        _pressPosition = Transform.Position;
        Need<SpriteRenderer>().SortingOrder = 50;
        Tweens.Pause(GameObject);
        Rules.Press(this);
        Raise(ActionDownEvent);
    }

    public void OnPointerDrag()
    {
        // A finger that was already down when this controller came (or that pressed something else) is not ours.
        if (!IsHeld || IsCarried) return;
        Wander();
        Follow(PointerWorld() + offset);
    }

    public void OnPointerUp()
    {
        if (!IsHeld || IsCarried) return;
        Wander();
        var tap = TapGesture.Is(World.Time.RealNow - _pressAt, _travel);
        if (tap && _fromPicked && _pressOnGoal) StartCarry();
        else if (tap && !_fromPicked && HasGoal()) Pick();
        else PutBack();
    }

    /// <summary>While picked, every press and lift in the picture is watched (most reach other objects, or
    /// none); while a tap's carry runs, it moves the object on.</summary>
    protected override void Update()
    {
        if (_carry is not null)
        {
            Carry();
            return;
        }
        if (!IsPicked) return;
        var input = World.Input;
        if (input.PointerDown)
        {
            // This press did not come to this object (that would have ended the pick): a tap elsewhere.
            BeginPress(OnGoal(World.PointerWorld));
            _goalPress = _pressOnGoal;
            if (!_goalPress) PutBack();
            return;
        }
        if (!_goalPress) return;
        Wander();
        if (!input.PointerUp) return;
        _goalPress = false;
        if (TapGesture.Is(World.Time.RealNow - _pressAt, _travel)) StartCarry();
        else PutBack();
    }

    private void BeginPress(bool onGoal)
    {
        _pressScreen = World.Input.PointerPosition;
        _pressAt = World.Time.RealNow;
        _travel = 0;
        _pressOnGoal = onGoal;
    }

    private void Wander() => _travel = MathF.Max(_travel, TapGesture.Travel(_pressScreen, World.Input.PointerPosition));

    /// <summary>Whether the object has somewhere to go now, so that a tap picks it up.</summary>
    private bool HasGoal() => TriggerGoals.Grip(GameObject) is not null && Rules.TryGetGoal(GameObject, out _);

    /// <summary>Whether a tap at that world point lands on the goal the object has now.</summary>
    private bool OnGoal(Vector3 point) =>
        World.MainCamera is { } cam && Rules.TryGetGoal(GameObject, out var goal) && TapGoal.Hit(cam, GameObject, goal, point);

    /// <summary>A tap picked the object up: it rises a little over where it was, with the press's hints.</summary>
    private void Pick()
    {
        IsHeld = false;
        IsPicked = true;
        _goalPress = false;
        Transform.Position = _pressPosition + new Vector3(0, PickLift, 0);
    }

    private void StartCarry()
    {
        IsPicked = false;
        _goalPress = false;
        if (!PlanCarry())
        {
            PutBack();
            return;
        }
        IsHeld = true;
        _sweeps = 0;
    }

    /// <summary>The way from where the object is to its goal now, in the object's own positions.</summary>
    private bool PlanCarry()
    {
        if (!Rules.TryGetGoal(GameObject, out var goal))
        {
            _carry = null;
            return false;
        }
        var from = Transform.Position;
        var path = new List<Vector3>(goal.Sweep.Length + 1) { from + goal.Target - goal.Contact };
        foreach (var p in goal.Sweep.Span) path.Add(from + p - goal.Contact);
        _carry ??= new CarryStroke();
        _carry.Plan(from, 0, path, 0);
        _carryTime = 0;
        _hasSweep = goal.Sweep.Length > 0;
        return true;
    }

    /// <summary>One frame of a tap's carry: the object moves on along the way, and the scene's rules look at
    /// it as on a drag frame; at the way's end, a sweep goes round again, anything else not taken goes back.</summary>
    private void Carry()
    {
        _carryTime += Time.DeltaTime;
        Follow(_carry!.At(_carryTime));
        // The rules took it (a drop, a trigger): no release follows.
        if (!IsHeld || !IsLive)
        {
            _carry = null;
            return;
        }
        if (_carryTime < _carry.End) return;
        if (_hasSweep && ++_sweeps < MostSweeps && PlanCarry()) return;
        _carry = null;
        PutBack();
    }

    private void Follow(Vector3 p)
    {
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Dragged();
        Raise(ActionMoveEvent);
    }

    /// <summary>The release: the object goes home, and the rules hide what the press showed.</summary>
    private void PutBack()
    {
        IsHeld = false;
        IsPicked = false;
        _goalPress = false;
        _fromPicked = false;
        _carry = null;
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
