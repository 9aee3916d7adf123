using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Play with one switch, the keyboard or a gamepad. Activate (Space, Enter, A) makes the next move with
/// the pointer, as a finger would: a tap on the button that moves the story on, or the object of the
/// moment carried along its path to its goal in about <see cref="CarrySeconds"/>, slowly enough to watch.
/// While the focus ring shows, Activate presses the focused button instead; the focus keys move the ring.
/// </summary>
public sealed class KeyPlay
{
    public const float CarrySeconds = CarryStroke.CarrySeconds;
    /// <summary>The finger rests on the object before it moves, so that the press is taken.</summary>
    private const float HoldBefore = 0.15f;
    /// <summary>A tap's press lasts this long.</summary>
    private const float TapSeconds = 0.12f;

    /// <summary>The stroke being made (world points with the time they are reached), and the button of a tap.</summary>
    private readonly CarryStroke _stroke = new();
    private GameObject? _tapping;
    private float _time;
    private bool _lift;
    /// <summary>The pointer as this player last wrote it.</summary>
    private (Vector2 Position, bool Held) _wrote;

    public FocusRing Focus { get; } = new();

    /// <summary>A move is being made: the pointer is this player's until it lifts.</summary>
    public bool Busy => _stroke.Count > 0 || _lift;

    /// <summary>Writes the pointer of the move being made, over whatever the host or a script wrote.</summary>
    public void Drive(World world, float dt)
    {
        if (_lift)
        {
            world.Input.SetPointer(world.Input.PointerPosition, false);
            _wrote = world.Input.Written;
            _lift = false;
            return;
        }
        if (_stroke.Count == 0 || world.MainCamera is not { } cam) return;
        _time += dt;
        var end = _stroke.End;
        var point = _tapping is { IsDestroyed: false } button ? PointerTargets.CentreOf(button) : _stroke.At(_time);
        world.Input.SetPointer(cam.WorldToScreen(point), true);
        _wrote = world.Input.Written;
        if (_time < end) return;
        _stroke.Clear();
        _tapping = null;
        _lift = true;
    }

    /// <summary>Whether, while a move is being made, someone else (the child's finger, through the host or
    /// a script) has just put the pointer down: called before <see cref="Drive"/> writes over it.</summary>
    public bool PressedOver(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var written = input.Written;
        return Busy && written.Held && written != _wrote;
    }

    /// <summary>Stops the move at once (a new scene, say); the pointer lifts where it is.</summary>
    public void Cancel()
    {
        if (_stroke.Count == 0) return;
        _stroke.Clear();
        _tapping = null;
        _lift = true;
    }

    /// <summary>Answers this frame's key actions: the focus keys move the ring, Activate presses or plays
    /// (not while <paramref name="childHolds"/> the pointer: the finger on the screen wins).</summary>
    public void Answer(World world, MovePlanner planner, bool childHolds)
    {
        var input = world.Input;
        if (!input.AnyActionPressed) return;
        foreach (var action in Actions)
            if (action != KeyAction.Activate && input.Pressed(action)) Focus.Move(world, action);
        if (!input.Pressed(KeyAction.Activate) || Busy || childHolds) return;
        Focus.Check(world);
        if (Focus.Current is { } focused) Tap(focused);
        else if (planner.TryFind(world, out var move)) Make(move);
    }

    private static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    private void Tap(GameObject button)
    {
        _time = 0;
        _tapping = button;
        var p = PointerTargets.CentreOf(button);
        _stroke.Add(0, p);
        _stroke.Add(TapSeconds, p);
    }

    private void Make(NextMove move)
    {
        if (move.Kind == MoveKind.Tap)
        {
            Tap(move.Target);
            return;
        }
        _time = 0;
        _stroke.Plan(move.Press, HoldBefore, move.Path, move.CarryEnd);
    }
}
