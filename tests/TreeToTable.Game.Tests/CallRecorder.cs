using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>Stands in for a scene controller: notes every handler a button sends it.</summary>
public sealed class CallRecorder : Behaviour
{
    public List<string> Calls { get; } = [];
    public void press() => Calls.Add("press");
    public void next() => Calls.Add("next");
    public void btn() => Calls.Add("btn()");
    public void btn(int number) => Calls.Add($"btn({number})");
}
