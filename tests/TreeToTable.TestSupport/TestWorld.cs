using TreeToTable.Engine;

namespace TreeToTable.TestSupport;

/// <summary>Worlds for tests: a world is given its services, and a test that does not look at them gets
/// an in-memory store and recording ads, rate prompt and device.</summary>
public static class TestWorld
{
    public static Services RecordingServices(IStore? store = null) =>
        new(store ?? new MemoryStore(), new RecordingAds(), new RecordingRatePrompt(), new RecordingDevice());

    /// <summary>A world with recording services and nothing else: no scene files, no sound, no pictures.</summary>
    public static World New(int seed = 12345) => new(new WorldOptions { Services = RecordingServices(), Seed = seed });
}
