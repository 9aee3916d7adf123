namespace TreeToTable.Engine;

/// <summary>One thing that happened in a frame, for traces and tests.</summary>
public readonly record struct EngineEvent(string Type, string? Name = null, string? Action = null, string? Text = null);
