using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// "Show me": once the game has waited <see cref="IdleSeconds"/> for a child who touches nothing, a hand
/// shows the next move: it comes in, presses the object, glides along a soft dotted trail to the goal (or
/// presses and lifts a button), lifts, rests and shows it again, until the child touches the screen or a
/// key. It only reads the world, in screen points for the host to draw over the scene: nothing of it is
/// in the story.
/// </summary>
public sealed class IdleHint
{
    public const double IdleSeconds = 6;

    private const float AppearTime = 0.4f;
    private const float PressTime = 0.25f;
    private const float TapHoldTime = 0.25f;
    private const float LiftTime = 0.3f;
    private const float FadeTime = 0.4f;
    private const float RestTime = 1.8f;
    /// <summary>Screen points per second of the glide, within <see cref="MinGlide"/> and <see cref="MaxGlide"/>.</summary>
    private const float GlideSpeed = 480f;
    private const float MinGlide = 0.9f;
    private const float MaxGlide = 2.2f;
    /// <summary>Screen points between two dots of the trail.</summary>
    private const float DotSpacing = 22f;
    /// <summary>How far inside the picture's edges the hand's path stays, in screen points (the hand and an
    /// arrow at the edge must show whole).</summary>
    public const float EdgeMargin = 40f;
    private const float PictureWidth = 1280f;
    private const float PictureHeight = 720f;
    /// <summary>The hand comes in from a little below and to the right of the press (mirrored, from the other side).</summary>
    private static readonly Vector2 ComeFrom = new(46, 58);

    private readonly List<Vector3> _points = new(32);
    private readonly List<Vector2> _screen = new(32);
    private readonly List<Vector2> _trail = new(96);
    private bool _isTap;
    private GameObject? _target;
    private float _cycle;
    private float _glide;
    private (bool X, bool Y) _mirror;

    /// <summary>Seconds the game has been waiting for the child without a touch.</summary>
    public double Waited { get; private set; }

    /// <summary>The hand is showing the move (in any phase of its cycle, resting included).</summary>
    public bool Showing { get; private set; }

    /// <summary>Times the hand began showing the move since the last touch.</summary>
    public int Cycles { get; private set; }

    /// <summary>Times the hand came to show a move since this hint was made (a host notes each one).</summary>
    public int Showings { get; private set; }

    public HandPose Hand { get; private set; }

    /// <summary>The dots of the trail from the press to the goal, in screen points; empty for a tap.</summary>
    public IReadOnlyList<Vector2> Trail => _trail;

    /// <summary>How many of the <see cref="Trail"/>'s first dots the hand has passed (drawn fainter).</summary>
    public int TrailPassed { get; private set; }

    /// <summary>How opaque the trail is now (it comes and goes with the hand).</summary>
    public float TrailAlpha { get; private set; }

    /// <summary>Where the goal lies beyond the picture, the way on from the trail's end (a unit vector); zero
    /// while the whole way is in view. The trail then ends at the edge, and an arrow there points on.</summary>
    public Vector2 GoesOn { get; private set; }

    /// <summary>The child did something: the hand goes and the wait starts again.</summary>
    public void Reset()
    {
        Waited = 0;
        Showing = false;
        Cycles = 0;
        Hand = default;
        _trail.Clear();
        TrailPassed = 0;
        TrailAlpha = 0;
        GoesOn = Vector2.Zero;
        _target = null;
    }

    /// <summary>
    /// One frame: <paramref name="move"/> is the move the game waits for (null while it waits for nothing the
    /// child can do, or while something else has the child's attention).
    /// </summary>
    public void Update(World world, float dt, NextMove? move)
    {
        var cam = world.MainCamera;
        if (move is null || cam is null)
        {
            Reset();
            return;
        }
        if (Showing && (move.Target != _target || _target is { IsDestroyed: true }))
        {
            // Another move is now the one to make: show that one, from the start of a cycle.
            Showing = false;
            Waited = IdleSeconds;
        }
        Waited += dt;
        if (!Showing)
        {
            if (Waited < IdleSeconds) return;
            Showing = true;
            Showings++;
            Begin(move, cam);
        }
        else
        {
            _cycle += dt;
            if (_cycle >= CycleLength) Begin(move, cam);
        }
        Pose(cam);
    }

    private float CycleLength => AppearTime + PressTime + (_isTap ? TapHoldTime : _glide) + LiftTime + FadeTime + RestTime;

    /// <summary>A new cycle shows the move as it is now (its goal may have moved with the camera).</summary>
    private void Begin(NextMove move, Camera cam)
    {
        Cycles++;
        _cycle = 0;
        _target = move.Target;
        _isTap = move.Kind == MoveKind.Tap;
        _points.Clear();
        _points.Add(move.Press);
        if (!_isTap) _points.AddRange(move.Path);
        ToScreen(cam);
        _glide = Math.Clamp(Length(_screen) / GlideSpeed, MinGlide, MaxGlide);
        // Mirrored for the whole cycle, so that the hand does not turn over on its way.
        _mirror = HandPose.MirrorFor(_screen);
    }

    private void ToScreen(Camera cam)
    {
        _screen.Clear();
        foreach (var p in _points) _screen.Add(cam.WorldToScreen(p));
        // A tap's button is where it is: the planner only offers buttons in view.
        GoesOn = _isTap ? Vector2.Zero : KeepInView(_screen);
    }

    /// <summary>
    /// Cuts the path where it first leaves the picture (less <see cref="EdgeMargin"/>), so that the hand and
    /// its trail stay in view; a start outside the picture is brought to its edge (a start in the margin stays,
    /// so that the hand presses the object itself). Returns the way the cut path went on (a unit vector), or
    /// zero when nothing was cut.
    /// </summary>
    public static Vector2 KeepInView(List<Vector2> path)
    {
        if (path.Count == 0) return Vector2.Zero;
        var picture = new Vector2(PictureWidth, PictureHeight);
        path[0] = Vector2.Clamp(path[0], Vector2.Zero, picture);
        var min = new Vector2(EdgeMargin);
        var max = picture - min;
        if (path[0] != Vector2.Clamp(path[0], min, max)) (min, max) = (Vector2.Zero, picture);
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            if (b.X >= min.X && b.X <= max.X && b.Y >= min.Y && b.Y <= max.Y) continue;
            // The segment leaves the view: the largest share of it that stays inside.
            var d = b - a;
            var t = 1f;
            if (d.X > 0) t = MathF.Min(t, (max.X - a.X) / d.X);
            if (d.X < 0) t = MathF.Min(t, (min.X - a.X) / d.X);
            if (d.Y > 0) t = MathF.Min(t, (max.Y - a.Y) / d.Y);
            if (d.Y < 0) t = MathF.Min(t, (min.Y - a.Y) / d.Y);
            var way = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
            path[i] = a + d * Math.Clamp(t, 0f, 1f);
            path.RemoveRange(i + 1, path.Count - i - 1);
            return way;
        }
        return Vector2.Zero;
    }

    private void Pose(Camera cam)
    {
        // A tap's button may bob or rock: the hand follows it.
        if (_isTap && _target is { IsDestroyed: false } button) _points[0] = PointerTargets.CentreOf(button);
        ToScreen(cam);
        var t = _cycle;
        var start = _screen[0];
        float press, alpha = 1f, along = 0f, rippleR = 0f, rippleA = 0f;
        var hold = _isTap ? TapHoldTime : _glide;
        if (t < AppearTime)
        {
            var k = Smooth(t / AppearTime);
            var from = new Vector2(_mirror.X ? -ComeFrom.X : ComeFrom.X, _mirror.Y ? -ComeFrom.Y : ComeFrom.Y);
            Hand = new HandPose(start + from * (1 - k), 0, k, 0, 0) { MirrorX = _mirror.X, MirrorY = _mirror.Y };
            TrailAlpha = 0.8f * k;
            MakeTrail(0);
            return;
        }
        t -= AppearTime;
        if (t < PressTime) press = Smooth(t / PressTime);
        else
        {
            t -= PressTime;
            press = 1;
            if (t < hold) along = _isTap ? 0 : Smooth(t / hold);
            else
            {
                t -= hold;
                along = 1;
                var lift = Math.Clamp(t / LiftTime, 0, 1);
                press = 1 - Smooth(lift);
                if (_isTap)
                {
                    rippleR = 18 + 42 * lift;
                    rippleA = 0.7f * (1 - lift);
                }
                if (t >= LiftTime) alpha = 1 - Math.Clamp((t - LiftTime) / FadeTime, 0, 1);
            }
        }
        var tip = _isTap ? start : PointAlong(_screen, along * Length(_screen));
        Hand = new HandPose(tip, press, alpha, rippleR, rippleA) { MirrorX = _mirror.X, MirrorY = _mirror.Y };
        TrailAlpha = 0.8f * alpha;
        MakeTrail(along);
    }

    /// <summary>Dots from the press to the goal, evenly spaced, and how many the hand has passed.</summary>
    private void MakeTrail(float along)
    {
        _trail.Clear();
        TrailPassed = 0;
        if (_isTap) return;
        var total = Length(_screen);
        var count = Math.Max(1, (int)MathF.Round(total / DotSpacing));
        var hand = along * total;
        for (var i = 0; i <= count; i++)
        {
            var d = total * i / count;
            _trail.Add(PointAlong(_screen, d));
            if (d < hand - 0.5f) TrailPassed = i + 1;
        }
    }

    private static float Length(List<Vector2> line)
    {
        var sum = 0f;
        for (var i = 1; i < line.Count; i++) sum += Vector2.Distance(line[i - 1], line[i]);
        return sum;
    }

    private static Vector2 PointAlong(List<Vector2> line, float distance)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var leg = Vector2.Distance(line[i - 1], line[i]);
            if (distance <= leg && leg > 0) return Vector2.Lerp(line[i - 1], line[i], distance / leg);
            distance -= leg;
        }
        return line[^1];
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
