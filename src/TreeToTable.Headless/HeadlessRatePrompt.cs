using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>The rate prompt of a run without a window: it never shows. The world traces every request.</summary>
public sealed class HeadlessRatePrompt : IRatePrompt
{
    public void Show() { }
    public void CountEvent() { }
}
