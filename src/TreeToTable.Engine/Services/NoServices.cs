namespace TreeToTable.Engine;

/// <summary>The services of a world that builds scenes but never runs them (the scene validator): asking
/// for any of them is an error that names the service, so that code which does reach one is found at once
/// instead of quietly talking to a stand-in.</summary>
public sealed class NoServices : IServices
{
    public static readonly NoServices Instance = new();

    private NoServices() { }

    public IStore Store => throw Missing("store");
    public IAdService Ads => throw Missing("ad service");
    public IRatePrompt Rate => throw Missing("rate prompt");
    public IDevice Device => throw Missing("device");
    public GameSettings Settings => throw Missing("build settings");

    private static InvalidOperationException Missing(string what) =>
        new($"this world was given no services (WorldOptions.Services is NoServices): it has no {what}");
}
