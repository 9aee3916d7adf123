using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// The move the child can make now to take the story on, in world points: where to press, and for a drag
/// the points the pressed point passes through to the goal. Filled by <see cref="MovePlanner"/>, which
/// reuses one instance; copy what you keep.
/// </summary>
public sealed class NextMove
{
    private readonly List<Vector3> _path = new(32);

    public MoveKind Kind { get; private set; }
    /// <summary>The button to tap or the object to carry.</summary>
    public GameObject Target { get; private set; } = null!;
    /// <summary>For a tap, the button's handler (<c>next</c>, <c>nextbtn</c>, <c>retry</c>…).</summary>
    public string Handler { get; private set; } = "";
    /// <summary>Where the finger goes down.</summary>
    public Vector3 Press { get; private set; }
    /// <summary>For a drag, the world points the finger passes through after the press, the last is the goal;
    /// the first leg is the carry, any further legs are the goal's sweep.</summary>
    public IReadOnlyList<Vector3> Path => _path;
    /// <summary>Index in <see cref="Path"/> of the carry's end (the goal's target); legs after it sweep.</summary>
    public int CarryEnd { get; private set; }
    /// <summary>This tap ends the story as it is built (the last "next", or "retry" at the finale).</summary>
    public bool EndsStory { get; private set; }

    internal void SetTap(GameObject button, string handler, Vector3 at, bool endsStory)
    {
        Kind = MoveKind.Tap;
        Target = button;
        Handler = handler;
        Press = at;
        EndsStory = endsStory;
        CarryEnd = -1;
        _path.Clear();
    }

    internal void SetDrag(GameObject held, Vector3 press, in DragGoal goal)
    {
        Kind = MoveKind.Drag;
        Target = held;
        Handler = "";
        Press = press;
        EndsStory = false;
        _path.Clear();
        var shift = press - goal.Contact;
        _path.Add(goal.Target + shift);
        CarryEnd = 0;
        foreach (var p in goal.Sweep.Span) _path.Add(p + shift);
    }
}
