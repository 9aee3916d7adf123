using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Spare;

/// <summary>The plainest spare finish: "next" flies in with the cheers, no burst, no rocking, and its tap goes nowhere.</summary>
[NeedsObjects("next", "task4", "task5")]
public sealed class scenefinish : SpareFinish
{
    protected override bool Bursts => false;

    /// <summary>Answers the fly-in's completion and does nothing: "next" lands and stays still.</summary>
    public void nexteffect() { }

    public void next() { }
}
