using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Help while the child carries a piece that has somewhere to go: the place where it must go is lit as
/// soon as it is in view (the piece's own box moved to where its rules take it), and when the child holds
/// still a while without getting there, a short dotted trail runs from the piece to that place (to the
/// picture's edge, with the way on, where the place lies beyond). A piece picked up by a tap shows the same
/// at once, place and trail, so that the child sees where the next tap sends it. It only reads the world, in
/// screen points for the host to draw: nothing of it is in the story.
/// </summary>
public sealed class CarryHelp
{
    /// <summary>How long the child holds still, carrying, before the trail shows.</summary>
    public const float StillSeconds = 2f;
    /// <summary>A finger that stays within this many screen points of where it came to rest holds still.</summary>
    public const float StillRadius = 14f;
    /// <summary>Closer than this (screen points, piece to place), the piece is there: no trail.</summary>
    public const float ThereDistance = 24f;
    private const float DotSpacing = 22f;
    private const float FadeIn = 0.3f;

    private readonly List<IDragController> _drags = new(8);
    private readonly List<Vector2> _line = new(4);
    private readonly List<Vector2> _trail = new(64);
    private Vector2 _restAt;
    private float _still;
    private bool _trailOn;

    /// <summary>The piece being carried to a goal; null while the child carries nothing that has one.</summary>
    public GameObject? Piece { get; private set; }

    /// <summary>The place's box in screen points, while it is in view (it may run past an edge).</summary>
    public bool GoalInView { get; private set; }
    public Vector2 GoalMin { get; private set; }
    public Vector2 GoalMax { get; private set; }

    /// <summary>The dots from the piece to the place, in screen points; empty until the child holds still.</summary>
    public IReadOnlyList<Vector2> Trail => _trail;

    /// <summary>How opaque the trail is now (it fades in).</summary>
    public float TrailAlpha { get; private set; }

    /// <summary>Where the place lies beyond the picture, the way on from the trail's end; zero when in view.</summary>
    public Vector2 GoesOn { get; private set; }

    public void Reset()
    {
        Piece = null;
        GoalInView = false;
        _trail.Clear();
        TrailAlpha = 0;
        GoesOn = Vector2.Zero;
        _still = 0;
        _trailOn = false;
    }

    /// <summary>One frame: <paramref name="childHolds"/> whether the child's finger is down (a key move's is not),
    /// <paramref name="pointer"/> where it is, in screen points; <paramref name="on"/> whether the help shows at all.</summary>
    public void Update(World world, float dt, bool on, bool childHolds, Vector2 pointer)
    {
        ArgumentNullException.ThrowIfNull(world);
        DragGoal goal = default;
        var picked = false;
        var piece = on && world.MainCamera is not null ? FindCarried(world, childHolds, out goal, out picked) : null;
        if (piece is null)
        {
            Reset();
            return;
        }
        var cam = world.MainCamera!;
        if (piece != Piece)
        {
            Reset();
            Piece = piece;
            _restAt = pointer;
        }

        // The piece's box where its rules take it: the box moved by the way from its contact to the target.
        var (lo, hi) = FocusRing.WorldBox(piece);
        var shift = goal.Target - goal.Contact;
        var a = cam.WorldToScreen(new Vector3(lo.X + shift.X, lo.Y + shift.Y, 0));
        var b = cam.WorldToScreen(new Vector3(hi.X + shift.X, hi.Y + shift.Y, 0));
        GoalMin = Vector2.Min(a, b);
        GoalMax = Vector2.Max(a, b);
        var placeCentre = (GoalMin + GoalMax) / 2;
        GoalInView = Camera.IsOnScreen(placeCentre);

        var pa = cam.WorldToScreen(new Vector3(lo, 0));
        var pb = cam.WorldToScreen(new Vector3(hi, 0));
        var pieceCentre = (pa + pb) / 2;
        var there = Vector2.Distance(pieceCentre, placeCentre) < ThereDistance;

        if (Vector2.Distance(pointer, _restAt) > StillRadius)
        {
            _restAt = pointer;
            _still = 0;
        }
        else _still += dt;
        // Once shown, the trail stays with the piece until it is let go: the child may follow it.
        _trailOn |= (picked || _still >= StillSeconds) && !there;
        _trail.Clear();
        GoesOn = Vector2.Zero;
        if (!_trailOn || there)
        {
            TrailAlpha = 0;
            return;
        }
        TrailAlpha = MathF.Min(0.8f, TrailAlpha + 0.8f * dt / FadeIn);
        _line.Clear();
        _line.Add(pieceCentre);
        _line.Add(placeCentre);
        GoesOn = IdleHint.KeepInView(_line);
        var from = _line[0];
        var to = _line[^1];
        var count = Math.Max(1, (int)MathF.Round(Vector2.Distance(from, to) / DotSpacing));
        for (var i = 0; i <= count; i++) _trail.Add(Vector2.Lerp(from, to, (float)i / count));
    }

    /// <summary>The object a finger holds (or a tap picked up) whose rules know where it must go now.</summary>
    private GameObject? FindCarried(World world, bool childHolds, out DragGoal goal, out bool picked)
    {
        _drags.Clear();
        world.FindBehaviours(_drags);
        foreach (var drag in _drags)
        {
            var o = drag.GameObject;
            picked = drag.IsPicked;
            if (drag.IsLive && ((childHolds && drag.IsHeld) || picked) && !o.IsDestroyed && drag.Rules.TryGetGoal(o, out goal)) return o;
        }
        goal = default;
        picked = false;
        return null;
    }
}
