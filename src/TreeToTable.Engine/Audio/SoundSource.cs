namespace TreeToTable.Engine;

/// <summary>
/// An object's sound: one clip, played, stopped and asked whether it plays. The engine keeps the state
/// (so headless runs see it) and hands the actual playing to the world's audio output.
/// </summary>
public sealed class SoundSource : Component
{
    private double _endsAt;

    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    /// <summary>How much of <see cref="Volume"/> plays in calm mode (a cheer, say, plays softer there).</summary>
    public float CalmVolume { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    /// <summary>Music rather than an effect (the host mixes the two separately).</summary>
    public bool IsMusic { get; set; }
    internal int Voice { get; set; } = -1;

    public bool IsPlaying => Voice >= 0 && (Loop || World.Time.RealNow < _endsAt);

    public void Play()
    {
        if (string.IsNullOrEmpty(Clip)) return;
        if (Voice >= 0) World.Audio.Stop(Voice);
        Voice = World.Audio.Play(Clip, Loop, World.Calm.On ? Volume * CalmVolume : Volume, IsMusic);
        _endsAt = World.Time.RealNow + World.Audio.LengthOf(Clip);
        World.Events.Add(new EngineEvent("sound", Name, "play"));
    }

    public void Stop()
    {
        if (Voice >= 0) World.Audio.Stop(Voice);
        Voice = -1;
        World.Events.Add(new EngineEvent("sound", Name, "stop"));
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(clip)) return;
        World.Audio.Play(clip, false, volume * Volume, false);
        World.Events.Add(new EngineEvent("sound", clip, "oneshot"));
    }

    internal void Silence()
    {
        if (Voice >= 0) World.Audio.Stop(Voice);
        Voice = -1;
    }
}
