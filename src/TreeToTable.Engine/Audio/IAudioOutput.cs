namespace TreeToTable.Engine;

/// <summary>Where sound really plays. A missing device means a silent implementation, never a crash.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip and returns its voice number.</summary>
    int Play(string clip, bool loop, float volume, bool music);
    void Stop(int voice);
    /// <summary>Length of a clip in seconds (0 when unknown).</summary>
    double LengthOf(string clip);
    bool HasClip(string clip);
    /// <summary>Makes a clip ready as its scene loads, so that its first play in the middle of play reads nothing.</summary>
    void Prepare(string clip) { }
}
