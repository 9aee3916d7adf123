using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Plays its object's looping sound while the object moves, turns or quivers (a conveyor, a cart, a
/// machine's shaking front), whoever moves it, and stops it once the object has stood still for a moment.
/// </summary>
public sealed class MotionSound : GameBehaviour
{
    /// <summary>Seconds without motion after which the sound stops (a swing turning back is no stop).</summary>
    public float still = 0.25f;

    private SoundSource? _sound;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private float _quiet;

    protected override void Start()
    {
        _sound = Need<SoundSource>();
        _position = Transform.Position;
        _rotation = Transform.Rotation;
        _scale = Transform.LossyScale;
        _quiet = still;
    }

    // After the tweens of the frame, so that this frame's motion is already in the transform.
    protected override void LateUpdate()
    {
        if (_sound is null) return;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var moved = Vector3.DistanceSquared(position, _position) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(rotation, _rotation)) < 0.99999994f
                    || Vector3.DistanceSquared(scale, _scale) > 1e-10f;
        _position = position;
        _rotation = rotation;
        _scale = scale;
        if (moved)
        {
            _quiet = 0;
            if (!_sound.IsPlaying) _sound.Play();
        }
        else if (_quiet < still)
        {
            _quiet += Time.DeltaTime;
            if (_quiet >= still && _sound.IsPlaying) _sound.Stop();
        }
    }
}
