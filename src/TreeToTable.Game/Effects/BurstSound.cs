using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Plays its object's sound each time its particle emitter starts (the saw's sawdust burst).</summary>
public sealed class BurstSound : GameBehaviour
{
    private SoundSource? _sound;
    private ParticleEmitter? _emitter;
    private bool _wasEmitting;

    protected override void Start()
    {
        _sound = Need<SoundSource>();
        _emitter = Need<ParticleEmitter>();
        _wasEmitting = _emitter.IsEmitting;
    }

    protected override void LateUpdate()
    {
        if (_sound is null || _emitter is null) return;
        var emitting = _emitter.IsEmitting;
        if (emitting && !_wasEmitting) _sound.Play();
        _wasEmitting = emitting;
    }
}
