namespace TreeToTable.Engine;

/// <summary>Builds the objects of a scene by name (the scene files, or code in tests).</summary>
public interface ISceneSource
{
    /// <summary>The game's scenes in order; a scene's index is its position here.</summary>
    IReadOnlyList<string> SceneList { get; }
    bool Exists(string scene);
    /// <summary>Why the last <see cref="Exists"/> said no (a missing or broken file), if it did.</summary>
    string? LastError => null;
    /// <summary>Creates the scene's objects in the world; the world runs their creation routines after.</summary>
    void Build(World world, string scene);
}
