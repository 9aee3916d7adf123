namespace TreeToTable.Engine;

/// <summary>Plays nothing; knows clip lengths from a table (headless runs and tests).</summary>
public sealed class SilentAudio(IReadOnlyDictionary<string, double>? lengths = null) : IAudioOutput
{
    private int _next;
    public int Play(string clip, bool loop, float volume, bool music) => _next++;
    public void Stop(int voice) { }
    public double LengthOf(string clip) => lengths is not null && lengths.TryGetValue(clip, out var s) ? s : 1.0;
    public bool HasClip(string clip) => lengths is null || lengths.ContainsKey(clip);
}
