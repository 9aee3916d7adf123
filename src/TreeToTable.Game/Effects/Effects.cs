using System.Collections;
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Base of the rocking effects: turn by +A, then rotate to -A and back for ever.</summary>
public abstract class SwayEffect : GameBehaviour
{
    protected abstract float Angle { get; }
    protected abstract float Speed { get; }

    protected override void Start()
    {
        Transform.Rotate(new Vector3(0, 0, Angle));
        RotateTo(GameObject, new TweenRequest { Z = -Angle, Speed = Speed, EaseType = Ease.Linear, LoopType = Loop.PingPong });
    }
}

/// <summary>Rocks its object between +5 and -5 degrees for ever (the "next" button, the grinder).</summary>
public sealed class ButtonEffect : SwayEffect
{
    protected override float Angle => 5;
    protected override float Speed => 45;
}

/// <summary>A springy pulse between the object's scale and 1.1, for ever.</summary>
public sealed class ScaleBtnEffect : GameBehaviour
{
    protected override void Start() =>
        ScaleTo(GameObject, new TweenRequest { X = 1.1f, Y = 1.1f, Time = 0.5f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong });
}

/// <summary>Two slow clockwise turns every 16 s, for ever.</summary>
public sealed class LoopRotate : GameBehaviour
{
    protected override void Start() =>
        RotateTo(GameObject, new TweenRequest { Z = -1080, Speed = 45, EaseType = Ease.Linear, LoopType = Loop.Restart });
}

/// <summary>Two quick turns every 2.4 s (belts and wheels).</summary>
public sealed class beltrotate : GameBehaviour
{
    protected override void Start() =>
        RotateTo(GameObject, new TweenRequest { Z = -1080, Speed = 300, EaseType = Ease.Linear, LoopType = Loop.Restart });
}

/// <summary>One very slow clockwise spin of about twelve minutes, then it stops.</summary>
public sealed class Rotation : GameBehaviour
{
    protected override void Start()
    {
        Transform.Rotate(new Vector3(0, 0, 5));
        RotateTo(GameObject, new TweenRequest { Z = -15000, Speed = 20, EaseType = Ease.Linear });
    }
}

/// <summary>Sways between +7 and -7 degrees (hanging lights).</summary>
public sealed class Liteeffect : SwayEffect
{
    protected override float Angle => 7;
    protected override float Speed => 20;
}

/// <summary>A gauge needle swinging between its start angle and 24 degrees.</summary>
public sealed class niddle : GameBehaviour
{
    protected override void Start() =>
        RotateTo(GameObject, new TweenRequest { Z = 24, Speed = 50, EaseType = Ease.Linear, LoopType = Loop.PingPong });
}

/// <summary>A faint horizontal breathing.</summary>
public sealed class ArrowEffect : GameBehaviour
{
    protected override void Start() =>
        ScaleTo(GameObject, new TweenRequest { X = 0.98f, Speed = 0.1f, EaseType = Ease.Linear, LoopType = Loop.PingPong });
}

/// <summary>Base of the bobbing arrows: moves 0.2 units one way and back, for ever, at depth 0.</summary>
public abstract class BobEffect : GameBehaviour
{
    protected abstract Vector2 Offset { get; }

    protected override void Start()
    {
        var p = Transform.Position;
        MoveTo(GameObject, new TweenRequest
        {
            Position = new Vector3(p.X + Offset.X, p.Y + Offset.Y, 0),
            Time = 0.5f,
            EaseType = Ease.OutSine,
            LoopType = Loop.PingPong,
        });
    }
}

/// <summary>Bobs 0.2 units to the right and back.</summary>
public sealed class LeftArrowEffect : BobEffect
{
    protected override Vector2 Offset => new(0.2f, 0);
}

/// <summary>Bobs 0.2 units to the left and back.</summary>
public sealed class rightarrow : BobEffect
{
    protected override Vector2 Offset => new(-0.2f, 0);
}

/// <summary>Bobs 0.2 units down and back.</summary>
public sealed class DownArrowEffect : BobEffect
{
    protected override Vector2 Offset => new(0, -0.2f);
}

/// <summary>Bobs diagonally down-left and back.</summary>
public sealed class arrowneweffect : BobEffect
{
    protected override Vector2 Offset => new(-0.2f, -0.2f);
}

/// <summary>Base of the jelly wobbles: a quick first squash, then for ever a slower second stage.</summary>
public abstract class JellyBase : GameBehaviour
{
    protected abstract TweenRequest FirstStage { get; }
    protected abstract TweenRequest SecondStage { get; }

    protected override void Start() => ScaleTo(GameObject, FirstStage with { OnComplete = "scaleeffect" });

    private void scaleeffect() => ScaleTo(GameObject, SecondStage);
}

/// <summary>Jelly wobble of the piece to use next.</summary>
public sealed class jellyeffect : JellyBase
{
    protected override TweenRequest FirstStage => new() { X = 0.9f, Y = 1f, Time = 0.3f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong };
    protected override TweenRequest SecondStage => new() { X = 1f, Y = 0.9f, Time = 0.8f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong };
}

/// <summary>The jelly wobble for an object mirrored left-right.</summary>
public sealed class jellyeffect2 : JellyBase
{
    protected override TweenRequest FirstStage => new() { X = -0.9f, Y = 1f, Time = 0.3f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong };
    protected override TweenRequest SecondStage => new() { X = -1f, Y = 0.9f, Time = 0.8f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong };
}

/// <summary>A softer springy wobble.</summary>
public sealed class scale2 : JellyBase
{
    protected override TweenRequest FirstStage => new() { X = 0.85f, Y = 1f, Time = 0.8f, EaseType = Ease.Spring, LoopType = Loop.PingPong };
    protected override TweenRequest SecondStage => new() { X = 1f, Y = 0.85f, Time = 0.8f, EaseType = Ease.Spring, LoopType = Loop.PingPong };
}

/// <summary>Keeps its object's world rotation while a parent turns under it.</summary>
public sealed class fixrotation : GameBehaviour
{
    private Quaternion _rotation;

    protected override void Awake() => _rotation = Transform.Rotation;

    protected override void LateUpdate() => Transform.Rotation = _rotation;
}

/// <summary>Blinks its sprite on and off at random intervals under a second.</summary>
public sealed class BlinkEffect : GameBehaviour
{
    private float time;
    private readonly WaitSeconds _wait = new(0);

    protected override void Start() => StartCoroutine(Blink());

    private IEnumerator Blink()
    {
        var sprite = Need<SpriteRenderer>();
        while (true)
        {
            sprite.Color = Color4.Clear;
            time = World.Random.NextSingle();
            _wait.Seconds = time;
            yield return _wait;
            sprite.Color = Color4.White;
            time = World.Random.NextSingle();
            _wait.Seconds = time;
            yield return _wait;
        }
    }
}

/// <summary>Scrolls a repeating background texture and starts the two ambient particle emitters.</summary>
[Engine.Data.NeedsObjects("collision", "partical1")]
public sealed class bgScrollling : GameBehaviour
{
    public float speed;
    private Vector2 savedOffset;
    private SpriteRenderer? _sprite;

    protected override void Start()
    {
        _sprite = Need<SpriteRenderer>();
        savedOffset = _sprite.TextureOffset;
        foreach (var name in new[] { "collision", "partical1" })
        {
            var p = Need<ParticleEmitter>(Find(name));
            p.SortingOrder = 50;
            p.Play();
        }
    }

    protected override void Update()
    {
        if (_sprite is null) return;
        var x = (float)(Time.Now * speed % 1.0);
        Log("X1 :" + x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _sprite.TextureOffset = new Vector2(x, 0);
    }

    protected override void OnDisable()
    {
        if (_sprite is not null) _sprite.TextureOffset = savedOffset;
    }
}

/// <summary>Moves its object steadily along its own axes.</summary>
public sealed class ScrollScript : GameBehaviour
{
    public Vector2 speed;
    public Vector2 direction;

    protected override void Update()
    {
        var step = new Vector3(speed.X * direction.X, speed.Y * direction.Y, 0) * Time.DeltaTime;
        Transform.LocalPosition += Vector3.Transform(step, Transform.LocalRotation);
    }
}

/// <summary>Does nothing when attached; kept so that scene files naming it stay valid.</summary>
public sealed class SlideEffect : GameBehaviour
{
}

/// <summary>Drifts its object sideways and brings it round again past the far edge (clouds, birds).</summary>
public sealed class Drift : GameBehaviour
{
    /// <summary>Units per second; negative drifts left.</summary>
    public float speed = 0.25f;
    /// <summary>Left and right ends of the drift in world x; past one end the object comes back at the other.</summary>
    public Vector2 range = new(-9, 9);

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += speed * Time.DeltaTime;
        var width = range.Y - range.X;
        if (width > 0)
        {
            if (p.X > range.Y) p.X -= width;
            else if (p.X < range.X) p.X += width;
        }
        Transform.LocalPosition = p;
    }
}
