using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Plays its object's sound when the object, coming down, lands: on the frame its fall stops or turns
/// into a bounce (a log set down on its place, a board dropping onto the stack). Not while a finger
/// carries the object, nor when a let-go object jumps back home; one sound per landing however often
/// it bounces.
/// </summary>
public sealed class LandingSound : GameBehaviour
{
    /// <summary>Coming down faster than this, in units per second, is a fall.</summary>
    public float speed = 0.5f;
    /// <summary>Seconds after a landing in which further touches are that landing's bounces.</summary>
    public float rearm = 0.8f;

    private SoundSource? _sound;
    private float _lastY;
    private bool _falling;
    private bool _wasHeld;
    private float _sinceLanding = float.MaxValue;

    protected override void Start()
    {
        _sound = Need<SoundSource>();
        _lastY = Transform.Position.Y;
    }

    protected override void LateUpdate()
    {
        if (_sound is null) return;
        var y = Transform.Position.Y;
        var dt = Time.DeltaTime;
        var held = GameObject.GetComponent<IDragController>() is { IsHeld: true };
        if (_sinceLanding < float.MaxValue) _sinceLanding += dt;
        if (held || _wasHeld)
        {
            // Carried, or put back home this frame: neither is a fall.
            _falling = false;
        }
        else if (dt > 0)
        {
            var vy = (y - _lastY) / dt;
            if (vy < -speed) _falling = true;
            else if (_falling && vy > -speed * 0.1f)
            {
                _falling = false;
                if (_sinceLanding >= rearm)
                {
                    _sinceLanding = 0;
                    _sound.Play();
                }
            }
        }
        _wasHeld = held;
        _lastY = y;
    }
}
