using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// For a cut piece that is the thing waiting, hidden, somewhere else (a felled trunk that is the log on the
/// cart): once the piece has been given a falling body and has come down, it hops in an arc onto its place,
/// turning and shrinking to the place's picture, and fades into it while the place's picture, hidden until
/// then, fades in. The place follows the view if it moves; the hop follows it. A place that is offered to
/// the player (given a drag controller) before the piece got there shows at once.
/// </summary>
public sealed class HopOnto : GameBehaviour
{
    /// <summary>What the piece becomes: an object with a sprite, hidden (alpha 0) until the piece gets there.</summary>
    public GameObject? place;
    /// <summary>Degrees the piece lies at when it gets there (270: its top to the right).</summary>
    public float turnTo = 270f;
    /// <summary>Seconds the piece lies still on the ground before it hops.</summary>
    public float settle = 0.3f;
    /// <summary>Seconds after its fall began by which it hops, whether or not it has come to rest.</summary>
    public float latest = 1.5f;
    /// <summary>Seconds the hop takes.</summary>
    public float hopTime = 1.0f;
    /// <summary>Height of the arc above the straight way, world units.</summary>
    public float height = 1.2f;
    /// <summary>Sorting order of the piece on its way, over what it lands in; its children one above.</summary>
    public int order = 18;

    /// <summary>Share of the hop at whose end the piece and its place cross-fade.</summary>
    private const float Fade = 0.3f;

    private enum Phase { Standing, Falling, Hopping, Done }

    private Phase _phase;
    private float _time, _rested;
    private Vector2 _fromCentre;
    private float _fromTurn, _toTurn;
    private Vector3 _fromScale, _toScale;
    private readonly List<(SpriteRenderer Sprite, float Alpha)> _pictures = [];

    protected override void LateUpdate()
    {
        if (place is null || _phase == Phase.Done) return;
        if (place.GetComponent<IDragController>() is not null)
        {
            // Offered before the piece got there: the place must be seen now.
            if (_phase == Phase.Hopping) ShowPieces(0);
            SceneKit.SetAlpha(place, 1);
            _phase = Phase.Done;
            return;
        }
        var dt = Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Standing:
                if (GameObject.GetComponent<Body>() is not null) _phase = Phase.Falling;
                break;
            case Phase.Falling:
                _time += dt;
                if (GameObject.GetComponent<Body>() is { Resting: true }) _rested += dt;
                if (_rested >= settle || _time >= latest) BeginHop();
                break;
            case Phase.Hopping:
                _time += dt;
                var u = Math.Clamp(_time / MathF.Max(hopTime, 1e-3f), 0f, 1f);
                Place(u);
                var fade = Math.Clamp((u - (1 - Fade)) / Fade, 0f, 1f);
                ShowPieces(1 - fade);
                SceneKit.SetAlpha(place, fade);
                if (u >= 1) _phase = Phase.Done;
                break;
        }
    }

    private void BeginHop()
    {
        SceneKit.Remove<Body>(GameObject);
        SceneKit.Remove<BoxCollider>(GameObject);
        Transform.SetParent(null, keepWorld: true);
        _pictures.Clear();
        Collect(Transform, order);
        _fromCentre = Centre();
        _fromTurn = Transform.LocalEulerAngles.Z;
        // The nearer way round to the angle it lies at.
        _toTurn = _fromTurn + (((turnTo - _fromTurn) % 360f + 540f) % 360f - 180f);
        _fromScale = Transform.LocalScale;
        var natural = Own()?.DrawSize ?? Vector2.One;
        var (min, max) = place!.GetComponent<SpriteRenderer>()?.WorldBounds() ?? (Vector2.Zero, Vector2.One);
        var seen = max - min;
        // Lying across (a quarter turn), the piece's own width is the place's height and its height the place's width.
        var across = MathF.Abs(((turnTo % 180f) + 180f) % 180f - 90f) < 45f;
        var (w, h) = across ? (seen.Y, seen.X) : (seen.X, seen.Y);
        _toScale = new Vector3(w / MathF.Max(natural.X, 1e-3f), h / MathF.Max(natural.Y, 1e-3f), _fromScale.Z);
        _time = 0;
        _phase = Phase.Hopping;
    }

    private void Collect(Transform t, int sorting)
    {
        if (t.GameObject.GetComponent<SpriteRenderer>() is { } s)
        {
            _pictures.Add((s, s.Color.A));
            s.SortingOrder = sorting;
        }
        foreach (var child in t.Children) Collect(child, order + 1);
    }

    private void ShowPieces(float share)
    {
        foreach (var (sprite, alpha) in _pictures) sprite.Color = sprite.Color.WithAlpha(alpha * share);
    }

    private SpriteRenderer? Own() => GameObject.GetComponent<SpriteRenderer>();

    /// <summary>The middle of the piece's own picture, in the world.</summary>
    private Vector2 Centre()
    {
        var c = Transform.TransformPoint(new Vector3(LocalCentre(), 0));
        return new Vector2(c.X, c.Y);
    }

    private Vector2 LocalCentre()
    {
        if (Own() is not { } s) return Vector2.Zero;
        var size = s.DrawSize;
        return new Vector2((0.5f - s.Pivot.X) * size.X, (s.Pivot.Y - 0.5f) * size.Y);
    }

    private void Place(float u)
    {
        var e = u * u * (3 - 2 * u);
        var (min, max) = place!.GetComponent<SpriteRenderer>()?.WorldBounds() ?? (Vector2.Zero, Vector2.Zero);
        var to = (min + max) / 2;
        var centre = Vector2.Lerp(_fromCentre, to, e) + new Vector2(0, height * 4 * u * (1 - u));
        var turn = _fromTurn + (_toTurn - _fromTurn) * e;
        var scale = Vector3.Lerp(_fromScale, _toScale, e);
        Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        Transform.LocalScale = scale;
        var rad = turn * MathF.PI / 180f;
        var local = LocalCentre() * new Vector2(scale.X, scale.Y);
        var offset = new Vector2(local.X * MathF.Cos(rad) - local.Y * MathF.Sin(rad), local.X * MathF.Sin(rad) + local.Y * MathF.Cos(rad));
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(centre - offset, z);
    }
}
