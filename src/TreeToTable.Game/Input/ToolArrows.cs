namespace TreeToTable.Game;

/// <summary>A tool and the arrows that point where it goes.</summary>
public sealed record ToolArrows(string Name, params string[] Arrows);
