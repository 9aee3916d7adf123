using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Plays the story as a child would: it asks the <see cref="MovePlanner"/> for the next move and makes it
/// with the pointer, a tap on the button that moves the story on, or a drag of the object of the moment
/// to its goal along a visible path (and through the goal's sweep, if it has one). With <see cref="Taps"/> it
/// never drags: it taps the object, then taps its goal, and the tap carries the object there (see
/// <see cref="CarriedObject"/>). Knows no scene by name.
/// Headless, it ends when the story as built is played to its end; in the window's demo mode it goes
/// round again ("retry" at the finale, "home" where the story stops early).
/// </summary>
public sealed class AutoPlayer : IInputDriver
{
    /// <summary>Frames of the carry from the press to the goal; sweep legs take their length's worth.</summary>
    private const int CarryFrames = 36;
    /// <summary>World units a sweep leg covers per frame.</summary>
    private const float SweepStep = 0.08f;
    /// <summary>How long a tap on a piece or its goal presses, well within a tap.</summary>
    private const float PieceTapSeconds = 0.1f;

    private readonly MovePlanner _planner = new();
    // Room from the start for the longest carry with its sweep, so that planning one makes no garbage.
    private readonly Queue<(Vector3 World, bool Held)> _plan = new(4096);
    private GameObject? _tapping;
    /// <summary>A tap on a piece or its goal stays where it came down on the screen, even while the view pans.</summary>
    private bool _stillTap;
    private Vector2? _tapScreen;
    /// <summary>The scene load at which the demo last lingered over the end of the story.</summary>
    private int _lingeredAt = -1;
    private double _waitUntil;
    private string _scene = "";
    private double _sceneEntered;
    private readonly List<string> _visited = [];

    /// <summary>Simulated seconds a scene may take before the player gives up.</summary>
    public double PatienceSeconds { get; init; } = 180;
    /// <summary>Seconds between two actions, so that a watcher can follow.</summary>
    public double Pause { get; init; } = 0.6;
    /// <summary>Plays with taps only, as a child who cannot drag: a tap on the object, then one on its goal.</summary>
    public bool Taps { get; init; }
    /// <summary>Demo mode: at the end of the story play it again, for ever.</summary>
    public bool Loop { get; init; }
    /// <summary>Demo mode: seconds to watch the end of the story (the finale's celebration) before going round.</summary>
    public double Linger { get; init; } = 5;
    /// <summary>Stories played to the end so far (demo mode).</summary>
    public int Rounds { get; private set; }

    public bool Finished { get; private set; }
    public bool Succeeded { get; private set; }
    /// <summary>How the play ended; while it still goes on, where it has got to.</summary>
    public string Summary => _summary ?? (_visited.Count == 0
        ? "not started"
        : $"still playing {_scene}; scenes: {string.Join(" → ", _visited)}");
    private string? _summary;
    public IReadOnlyList<string> Visited => _visited;

    public void BeforeFrame(World world, float dt)
    {
        if (Finished) return;
        var now = world.Time.Now;
        if (world.Scene.Name != _scene)
        {
            _scene = world.Scene.Name;
            _sceneEntered = now;
            _visited.Add(_scene);
            _plan.Clear();
            _tapping = null;
            _stillTap = false;
            world.Input.SetPointer(world.Input.PointerPosition, false);
            _waitUntil = now + Pause;
        }
        var cam = world.MainCamera;
        if (_plan.Count > 0)
        {
            var (point, held) = _plan.Dequeue();
            if (_tapping is { IsDestroyed: false } button) point = PointerTargets.CentreOf(button);
            if (cam is not null) world.Input.SetPointer(_stillTap ? _tapScreen ??= cam.WorldToScreen(point) : cam.WorldToScreen(point), held);
            if (_plan.Count == 0)
            {
                _tapping = null;
                _stillTap = false;
            }
            return;
        }
        if (now - _sceneEntered > PatienceSeconds)
        {
            Finish(false, $"stuck in {_scene} for {PatienceSeconds:0} s");
            return;
        }
        if (now < _waitUntil || cam is null) return;
        if (!_planner.TryFind(world, out var move)) return;
        if (move.EndsStory && Loop && _lingeredAt != world.Scene.Generation)
        {
            // Let the watcher see the celebration before the demo goes round again.
            _lingeredAt = world.Scene.Generation;
            _waitUntil = now + Linger;
            return;
        }
        if (move.Kind == MoveKind.Tap) PlanTap(world, move);
        else if (Taps) PlanPieceTap(world, move, dt);
        else PlanDrag(move);
        if (!Finished) _waitUntil = now + Pause;
    }

    private void PlanTap(World world, NextMove move)
    {
        var target = move.Target;
        if (move.EndsStory)
        {
            if (!Loop)
            {
                Finish(true, move.Handler == nameof(FinaleController.retry)
                    ? $"story played to the end ({world.Scene.Name})"
                    : $"story played to the end of this build ({world.Scene.Name})");
                return;
            }
            Rounds++;
            // Where the story stops before its finale, go round through the title.
            if (move.Handler != nameof(FinaleController.retry))
                target = MovePlanner.FindButton(world, nameof(SceneController.home)) ?? target;
        }
        _tapping = target;
        var p = PointerTargets.CentreOf(target);
        for (var i = 0; i < 7; i++) _plan.Enqueue((p, true));
        _plan.Enqueue((p, false));
    }

    /// <summary>A tap on the object of the moment; once it is picked up, a tap on its goal, where the picture shows it.</summary>
    private void PlanPieceTap(World world, NextMove move, float dt)
    {
        var piece = move.Target;
        var at = move.Press;
        if (piece.GetComponent<IDragController>() is { IsPicked: true } drag && world.MainCamera is { } cam && drag.Rules.TryGetGoal(piece, out var goal))
            at = TapGoal.Aim(cam, piece, goal);
        var frames = dt > 0 ? Math.Max(1, (int)MathF.Round(PieceTapSeconds / dt)) : 1;
        _stillTap = true;
        _tapScreen = null;
        for (var i = 0; i < frames; i++) _plan.Enqueue((at, true));
        _plan.Enqueue((at, false));
    }

    private void PlanDrag(NextMove move)
    {
        var from = move.Press;
        _plan.Enqueue((from, true));
        var path = move.Path;
        for (var leg = 0; leg < path.Count; leg++)
        {
            var to = path[leg];
            var steps = leg <= move.CarryEnd
                ? CarryFrames
                : Math.Max(8, (int)MathF.Ceiling(Vector3.Distance(from, to) / SweepStep));
            for (var i = 1; i <= steps; i++)
            {
                var t = i / (float)steps;
                var eased = leg <= move.CarryEnd ? t * t * (3 - 2 * t) : t;
                _plan.Enqueue((Vector3.Lerp(from, to, eased), true));
            }
            from = to;
        }
        for (var i = 0; i < 10; i++) _plan.Enqueue((from, true));
        _plan.Enqueue((from, false));
    }

    private void Finish(bool ok, string summary)
    {
        Finished = true;
        Succeeded = ok;
        _summary = $"{summary}; scenes: {string.Join(" → ", _visited)}";
    }
}
