using Microsoft.Xna.Framework.Audio;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Audio;

/// <summary>
/// Plays the game's WAV clips (content/sounds/NAME.wav) through MonoGame. Clips load on first use and
/// stay loaded. Music and effects have their own master volume. Without a working sound device every
/// call still answers (voices, lengths) but nothing is heard, after one log line.
/// </summary>
internal sealed class DesktopAudio : IAudioOutput, IDisposable
{
    public const int MaxVoices = 24;
    private readonly string _folder;
    private readonly Action<string> _log;
    private readonly Dictionary<string, double> _lengths;
    private readonly HashSet<string> _files;
    private readonly Dictionary<string, SoundEffect?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _scratch = [];
    private int _next;
    private bool _paused;

    /// <summary>A voice playing: a value in the table, and its instance goes back to its clip's spares when it
    /// ends, so that playing a sound makes no garbage once the clip has played as many at once before.</summary>
    private readonly record struct Voice(SoundEffectInstance Instance, bool Music, bool Loop, float Volume, long Started,
        IDisposable? Stream = null, Stack<SoundEffectInstance>? Spares = null)
    {
        public void Dispose()
        {
            if (Stream is not null) Stream.Dispose(); // it owns the instance
            else Instance.Dispose();
        }

        /// <summary>Stopped: back to the spares of its clip (a streamed one is closed).</summary>
        public void Release()
        {
            if (Spares is null || Instance.IsDisposed) Dispose();
            else Spares.Push(Instance);
        }
    }

    /// <summary>Instances of each loaded clip that have stopped, ready to play again.</summary>
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> _spares = [];

    /// <summary>Looping music longer than this is played from its file rather than loaded whole.</summary>
    private const long StreamMusicOver = 1 << 20;

    /// <param name="paused">start paused (the world starts before its window shows): nothing is heard until <see cref="ResumeAll"/></param>
    public DesktopAudio(string soundsFolder, IReadOnlyDictionary<string, double> lengths, Action<string> log, bool paused = false)
    {
        _paused = paused;
        _folder = soundsFolder;
        _log = log;
        _lengths = new Dictionary<string, double>(lengths, StringComparer.Ordinal);
        _files = Directory.Exists(soundsFolder)
            // A file whose header could not be read has no length: it counts as missing.
            ? Directory.EnumerateFiles(soundsFolder, "*.wav").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .Where(_lengths.ContainsKey).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>The game's own mix: music sits under the effects.</summary>
    public const float MusicMix = 0.55f;
    public const float EffectsMix = 1f;

    /// <summary>Master volume of the music; a change reaches the voices playing at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            Reapply();
        }
    }

    /// <summary>Master volume of the effects; a change reaches the voices playing at once.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            Reapply();
        }
    }

    private float _musicVolume = MusicMix;
    private float _effectsVolume = EffectsMix;

    /// <summary>Sets both master volumes from the grown-ups' choices, in percent of the game's own mix.</summary>
    public void SetLevels(int musicPercent, int effectsPercent)
    {
        MusicVolume = MusicMix * Math.Clamp(musicPercent, 0, 100) / 100f;
        EffectsVolume = EffectsMix * Math.Clamp(effectsPercent, 0, 100) / 100f;
    }

    /// <summary>What a voice of that volume plays at under the master volumes.</summary>
    public float VoiceVolume(float volume, bool music) => Math.Clamp(volume * (music ? MusicVolume : EffectsVolume), 0f, 1f);

    private void Reapply() => Each(v => v.Instance.Volume = LevelOf(v));

    private bool _hushed;
    private long _heard = -1;

    /// <summary>Makes every voice but one (the rest picture's tune) unheard until <see cref="Unhush"/>; they go on
    /// playing, so that nothing of the game's sound is lost or started again.</summary>
    public void Hush(int heard)
    {
        _hushed = true;
        _heard = heard;
        Reapply();
    }

    public void Unhush()
    {
        _hushed = false;
        _heard = -1;
        Reapply();
    }

    private float LevelOf(Voice v) => _hushed && v.Started != _heard ? 0f : VoiceVolume(v.Volume, v.Music);
    /// <summary>No device, or it failed: everything is silent from then on.</summary>
    public bool Silent { get; private set; }
    public int PlayingVoices => _voices.Count;
    /// <summary>The volume a voice plays at now (null when it is not playing).</summary>
    internal float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Instance.Volume : null;

    public bool HasClip(string clip) => _files.Contains(clip);

    public double LengthOf(string clip)
    {
        if (_lengths.TryGetValue(clip, out var s)) return s;
        var fx = Load(clip);
        return fx is null ? 0 : fx.Duration.TotalSeconds;
    }

    public int Play(string clip, bool loop, float volume, bool music)
    {
        var id = _next++;
        if (Silent) return id;
        if (music && loop && StreamedMusic(clip, id, volume)) return id;
        var fx = Load(clip);
        if (fx is null) return id;
        try
        {
            Reap();
            if (_voices.Count >= MaxVoices) Evict();
            if (!_spares.TryGetValue(fx, out var spares)) _spares[fx] = spares = new Stack<SoundEffectInstance>(4);
            var instance = spares.Count > 0 ? spares.Pop() : fx.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = _hushed ? 0f : VoiceVolume(volume, music);
            if (!_paused) instance.Play();
            _voices[id] = new Voice(instance, music, loop, volume, id, Spares: spares);
        }
        catch (Exception ex)
        {
            GoSilent(ex);
        }
        return id;
    }

    private bool StreamedMusic(string clip, int id, float volume)
    {
        var path = Path.Combine(_folder, clip + ".wav");
        if (!_files.Contains(clip) || !File.Exists(path) || new FileInfo(path).Length <= StreamMusicOver) return false;
        try
        {
            Reap();
            if (_voices.Count >= MaxVoices) Evict();
            var stream = StreamedClip.Open(path, loop: true);
            if (stream is null) return false;
            stream.Instance.Volume = _hushed ? 0f : VoiceVolume(volume, music: true);
            if (!_paused) stream.Instance.Play();
            _voices[id] = new Voice(stream.Instance, true, true, volume, id, stream);
        }
        catch (NoAudioHardwareException ex)
        {
            GoSilent(ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _log($"music \"{clip}\" cannot be played from its file ({ex.Message}); it is loaded whole");
            return false;
        }
        return true;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        try
        {
            v.Instance.Stop();
            v.Release();
        }
        catch (Exception ex)
        {
            GoSilent(ex);
        }
    }

    /// <summary>Pauses every voice (the window lost focus); new voices wait too.</summary>
    public void PauseAll()
    {
        if (_paused) return;
        _paused = true;
        Each(static v => { if (v.Instance.State == SoundState.Playing) v.Instance.Pause(); });
    }

    public void ResumeAll()
    {
        if (!_paused) return;
        _paused = false;
        Each(static v => { if (v.Instance.State != SoundState.Playing) v.Instance.Play(); });
    }

    /// <summary>Forgets voices that have finished (called once a frame).</summary>
    public void Update()
    {
        if (!_paused && !Silent) Reap();
    }

    private void Each(Action<Voice> act)
    {
        if (Silent) return;
        try
        {
            foreach (var v in _voices.Values) act(v);
        }
        catch (Exception ex)
        {
            GoSilent(ex);
        }
    }

    private void Reap()
    {
        if (_paused) return;
        _scratch.Clear();
        foreach (var (id, v) in _voices)
            if (v.Instance.State == SoundState.Stopped) _scratch.Add(id);
        foreach (var id in _scratch)
            if (_voices.Remove(id, out var v)) v.Release();
    }

    /// <summary>Makes room: the oldest one-shot effect goes first, then the oldest effect, then the oldest voice.</summary>
    private void Evict()
    {
        int? pick = null;
        for (var pass = 0; pass < 3; pass++)
        {
            foreach (var (id, v) in _voices)
            {
                var ok = pass switch { 0 => !v.Music && !v.Loop, 1 => !v.Music, _ => true };
                if (ok && (pick is null || id < pick)) pick = id;
            }
            if (pick is not null) break;
        }
        if (pick is { } p) Stop(p);
    }

    /// <summary>Loads the clip as its scene loads; music long enough to be played from its file is left there.</summary>
    public void Prepare(string clip)
    {
        if (Silent || _clips.ContainsKey(clip) || !_files.Contains(clip)) return;
        try
        {
            if (new FileInfo(Path.Combine(_folder, clip + ".wav")).Length > StreamMusicOver) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Load(clip);
    }

    private SoundEffect? Load(string clip)
    {
        if (_clips.TryGetValue(clip, out var fx)) return fx;
        fx = null;
        if (!_files.Contains(clip))
        {
            _log($"sound clip \"{clip}\" not found in {_folder}");
        }
        else
        {
            try
            {
                fx = SoundEffect.FromFile(Path.Combine(_folder, clip + ".wav"));
            }
            catch (NoAudioHardwareException ex)
            {
                GoSilent(ex);
            }
            catch (Exception ex) when (ex is InvalidDataException or FormatException or ArgumentException or NotSupportedException or IOException)
            {
                _log($"sound clip \"{clip}\" cannot be read ({ex.Message}); it stays silent");
            }
            catch (Exception ex)
            {
                GoSilent(ex);
            }
        }
        _clips[clip] = fx;
        return fx;
    }

    private void GoSilent(Exception ex)
    {
        if (Silent) return;
        Silent = true;
        _log($"no working sound device ({ex.GetType().Name}: {ex.Message}); the game plays silently");
        foreach (var v in _voices.Values)
        {
            try { v.Dispose(); }
            catch (Exception) { /* the device is gone already */ }
        }
        _voices.Clear();
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            try { v.Dispose(); }
            catch (Exception) { /* closing down */ }
        }
        _voices.Clear();
        foreach (var spares in _spares.Values)
            foreach (var instance in spares) instance.Dispose();
        _spares.Clear();
        foreach (var fx in _clips.Values) fx?.Dispose();
        _clips.Clear();
    }
}
