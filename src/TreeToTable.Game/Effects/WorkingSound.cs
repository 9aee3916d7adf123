using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// The sound of a machine part doing its own work: its object's looping sound plays while the object
/// moves, turns or grows on its parent, and when it has stood still there for <see cref="still"/>
/// seconds the loop stops and <see cref="stopped"/>'s sound plays once (a clunk as a crane's arm comes to
/// rest, a chime as a truck pulls up). Being carried along by a moving parent is not work: the crane
/// riding on its truck stays quiet. Either sound may be left out.
/// </summary>
public sealed class WorkingSound : GameBehaviour
{
    /// <summary>Seconds without motion after which the part counts as stopped.</summary>
    public float still = 0.05f;
    /// <summary>An object whose sound plays once each time the part stops; none for no stop sound.</summary>
    public GameObject? stopped;

    private SoundSource? _loop;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private float _quiet;

    protected override void Start()
    {
        _loop = GameObject.GetComponent<SoundSource>();
        Remember();
        _quiet = still;
    }

    // After the tweens of the frame, so that this frame's motion is already in the transform.
    protected override void LateUpdate()
    {
        var moved = Vector3.DistanceSquared(Transform.LocalPosition, _position) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(Transform.LocalRotation, _rotation)) < 0.99999994f
                    || Vector3.DistanceSquared(Transform.LocalScale, _scale) > 1e-10f;
        Remember();
        if (moved)
        {
            _quiet = 0;
            if (_loop is { IsPlaying: false }) _loop.Play();
            return;
        }
        if (_quiet >= still) return;
        _quiet += Time.DeltaTime;
        if (_quiet < still) return;
        if (_loop is { IsPlaying: true }) _loop.Stop();
        stopped?.GetComponent<SoundSource>()?.Play();
    }

    private void Remember()
    {
        _position = Transform.LocalPosition;
        _rotation = Transform.LocalRotation;
        _scale = Transform.LocalScale;
    }
}
