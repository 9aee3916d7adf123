namespace TreeToTable.Engine.Data;

/// <summary>The scene file could not be read at all.</summary>
public sealed class SceneFileException(string message) : Exception(message);
