/*
 * Supplies the World constructor, which swaps null members for do-little defaults, Scenes
 * excepted.
 */
namespace TreeToTable.Engine;

public sealed class WorldOptions
{
    public IServices? Services { get; init; }
    public IAudioOutput? Audio { get; init; }
    public ISpriteCatalog? Sprites { get; init; }
    /// <summary>
    /// When null, LoadScene only logs an error.
    /// </summary>
    public ISceneSource? Scenes { get; init; }
    public ILogSink? LogSink { get; init; }
    public int Seed { get; init; } = 12345;
}
