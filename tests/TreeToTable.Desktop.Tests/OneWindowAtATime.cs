namespace TreeToTable.Desktop.Tests;

/// <summary>Window tests run one after another: on a screen without a window manager the newest window takes
/// the focus, and a game whose window is in the background pauses.</summary>
[CollectionDefinition(Name)]
public sealed class OneWindowAtATime
{
    public const string Name = "one window at a time";
}
