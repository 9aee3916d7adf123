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
    /// <summary>The hand comes in from a little below and to the right of the press.</summary>
    private static readonly Vector2 ComeFrom = new(46, 58);

    private readonly List<Vector3> _points = new(32);
    private readonly List<Vector2> _screen = new(32);
    private readonly List<Vector2> _trail = new(96);
    private bool _isTap;
    private GameObject? _target;
    private float _cycle;
    private float _glide;

    /// <summary>Seconds the game has been waiting for the child without a touch.</summary>
    public double Waited { get; private set; }

    /// <summary>The hand is showing the move (in any phase of its cycle, resting included).</summary>
    public bool Showing { get; private set; }

    /// <summary>Times the hand began showing the move since the last touch.</summary>
    public int Cycles { get; private set; }

    public HandPose Hand { get; private set; }

    /// <summary>The dots of the trail from the press to the goal, in screen points; empty for a tap.</summary>
    public IReadOnlyList<Vector2> Trail => _trail;

    /// <summary>How many of the <see cref="Trail"/>'s first dots the hand has passed (drawn fainter).</summary>
    public int TrailPassed { get; private set; }

    /// <summary>How opaque the trail is now (it comes and goes with the hand).</summary>
    public float TrailAlpha { get; private set; }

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
    }

    private void ToScreen(Camera cam)
    {
        _screen.Clear();
        foreach (var p in _points) _screen.Add(cam.WorldToScreen(p));
    }

    private void Pose(Camera cam)
    {
        // A tap's button may bob or rock: the hand follows it.
        if (_isTap && _target is { IsDestroyed: false } button) _points[0] = Engine.Headless.InputScript.CentreOf(button);
        ToScreen(cam);
        var t = _cycle;
        var start = _screen[0];
        float press, alpha = 1f, along = 0f, rippleR = 0f, rippleA = 0f;
        var hold = _isTap ? TapHoldTime : _glide;
        if (t < AppearTime)
        {
            var k = Smooth(t / AppearTime);
            Hand = new HandPose(start + ComeFrom * (1 - k), 0, k, 0, 0);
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
        Hand = new HandPose(tip, press, alpha, rippleR, rippleA);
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
