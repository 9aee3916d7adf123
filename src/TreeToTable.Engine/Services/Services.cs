namespace TreeToTable.Engine;

/// <summary>All services of a world, handed in by the host or the test.</summary>
public sealed class Services(IStore store, IAdService ads, IRatePrompt rate, IDevice device, GameSettings? settings = null) : IServices
{
    public IStore Store { get; } = store;
    public IAdService Ads { get; } = ads;
    public IRatePrompt Rate { get; } = rate;
    public IDevice Device { get; } = device;
    public GameSettings Settings { get; } = settings ?? GameSettings.Default;
}
