using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>The services of a run without a window: the given store, and ads, a rate prompt and a device
/// that show and open nothing (the world traces every request to them).</summary>
public static class HeadlessServices
{
    public static Services With(IStore store, GameSettings? settings = null) =>
        new(store, new HeadlessAds(), new HeadlessRatePrompt(), new HeadlessDevice(), settings);
}
