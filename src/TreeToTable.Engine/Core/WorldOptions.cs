namespace TreeToTable.Engine;

/// <summary>What a world is given by its host or test. The services are always handed in: the engine
/// makes up no store, ads, rate prompt or device of its own. The rest may be left out and then means
/// no sound (<see cref="SilentAudio"/>), no pictures (<see cref="SpriteCatalog.Empty"/>), no scene files
/// and a log that goes nowhere but the trace.</summary>
public sealed class WorldOptions
{
    /// <summary>The store, ads, rate prompt and device the scenes call. A world that only builds scenes and
    /// never runs them (the scene validator) may be given <see cref="NoServices.Instance"/>.</summary>
    public required IServices Services { get; init; }
    public IAudioOutput? Audio { get; init; }
    public ISpriteCatalog? Sprites { get; init; }
    public ISceneSource? Scenes { get; init; }
    public ILogSink? LogSink { get; init; }
    public int Seed { get; init; } = 12345;
    /// <summary>Calm mode's switch, shared with the host that flips it (none given: a switch of the world's own, off).</summary>
    public CalmSwitch? Calm { get; init; }
    /// <summary>May hold a scene load back (none: every load goes ahead).</summary>
    public ISceneLoadGate? LoadGate { get; init; }
}
