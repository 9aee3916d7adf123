namespace TreeToTable.Engine;

/// <summary>The running scene: its name, its index in the scene list and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int index, int generation)
    {
        Name = name;
        Index = index;
        Generation = generation;
    }

    public string Name { get; }
    /// <summary>Position in the scene list (0 for the first scene), or -1 for a scene outside the list.</summary>
    public int Index { get; }
    /// <summary>Counts loads, so that work scheduled in an unloaded scene can be recognised.</summary>
    public int Generation { get; }
}
