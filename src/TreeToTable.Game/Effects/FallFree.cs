using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// For a piece that is cut off and then falls (a tree's crown): the moment it is given a falling body it
/// lets go of what it grew on, keeping its place in the world, so that what is left of the tree can fall
/// later without swinging it about; it tips over to one side as it drops and lands lying on the ground.
/// Where it is only what is left over, it fades away a little after it has landed, and from then on
/// nothing can rest on it or touch it.
/// </summary>
public sealed class FallFree : GameBehaviour
{
    /// <summary>Sideways speed at the start of the fall, units per second (negative: to the left).</summary>
    public float push;
    /// <summary>Degrees it turns while it drops (positive: tips over to the left).</summary>
    public float tip;
    /// <summary>Seconds the tipping takes; keep it shorter than the drop, so it lands already lying.</summary>
    public float tipTime = 0.35f;
    /// <summary>Seconds it lies on the ground before it fades away; 0: it stays.</summary>
    public float fadeAfter;
    /// <summary>Seconds the fading takes.</summary>
    public float fadeTime = 0.6f;

    private bool _free, _gone;
    private float _rested, _fading;

    protected override void LateUpdate()
    {
        if (_free)
        {
            FadeAway();
            return;
        }
        var body = GameObject.GetComponent<Body>();
        if (body is null) return;
        _free = true;
        Transform.SetParent(null, keepWorld: true);
        body.Velocity = new Vector2(push, body.Velocity.Y);
        if (tip != 0)
            RotateTo(GameObject, new TweenRequest { Z = Transform.LocalEulerAngles.Z + tip, Time = tipTime, EaseType = Ease.OutQuad });
    }

    private void FadeAway()
    {
        if (_gone || fadeAfter <= 0) return;
        var dt = Time.DeltaTime;
        if (_rested < fadeAfter)
        {
            if (GameObject.GetComponent<Body>() is { Resting: true }) _rested += dt;
            return;
        }
        _fading += dt;
        var share = Math.Clamp(1 - _fading / MathF.Max(fadeTime, 1e-3f), 0f, 1f);
        if (GameObject.GetComponent<SpriteRenderer>() is { } s) s.Color = s.Color.WithAlpha(share);
        if (share > 0) return;
        _gone = true;
        Remove<Body>(GameObject);
        Remove<BoxCollider>(GameObject);
    }
}
