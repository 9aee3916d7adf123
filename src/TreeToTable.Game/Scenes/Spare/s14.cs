using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Spare;

/// <summary>A spare finish: a random cue at the start, "next" flies in and rocks, its tap goes nowhere.</summary>
[NeedsObjects("random{1..14}", "next", "newparend", "task4", "task5")]
public sealed class s14 : CheeringFinish;
