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
    public bool PlayOnAwake { get; set; }
    /// <summary>Music rather than an effect (the host mixes the two separately).</summary>
    public bool IsMusic { get; set; }
    internal int Voice { get; set; } = -1;

    public bool IsPlaying => Voice >= 0 && (Loop || World.Time.RealNow < _endsAt);

    public void Play()
    {
        if (string.IsNullOrEmpty(Clip)) return;
        if (Voice >= 0) World.Audio.Stop(Voice);
        Voice = World.Audio.Play(Clip, Loop, Volume, IsMusic);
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

/// <summary>Where sound really plays. A missing device means a silent implementation, never a crash.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip and returns its voice number.</summary>
    int Play(string clip, bool loop, float volume, bool music);
    void Stop(int voice);
    /// <summary>Length of a clip in seconds (0 when unknown).</summary>
    double LengthOf(string clip);
    bool HasClip(string clip);
}

/// <summary>Plays nothing; knows clip lengths from a table (headless runs and tests).</summary>
public sealed class SilentAudio(IReadOnlyDictionary<string, double>? lengths = null) : IAudioOutput
{
    private int _next;
    public int Play(string clip, bool loop, float volume, bool music) => _next++;
    public void Stop(int voice) { }
    public double LengthOf(string clip) => lengths is not null && lengths.TryGetValue(clip, out var s) ? s : 1.0;
    public bool HasClip(string clip) => lengths is null || lengths.ContainsKey(clip);
}
