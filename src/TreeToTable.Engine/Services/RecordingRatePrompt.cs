/*
 * Appends each rate-prompt request to a list, in call order.
 */
namespace TreeToTable.Engine;

public sealed class RecordingRatePrompt : IRatePrompt
{
    public List<string> Calls { get; } = [];
    public void Show() => Calls.Add("show");
    public void CountEvent() => Calls.Add("event");
}
