using TreeToTable.Engine;

namespace TreeToTable.TestSupport;

/// <summary>A rate prompt that remembers every request, in order.</summary>
public sealed class RecordingRatePrompt : IRatePrompt
{
    public List<string> Calls { get; } = [];
    public void Show() => Calls.Add("show");
    public void CountEvent() => Calls.Add("event");
}
