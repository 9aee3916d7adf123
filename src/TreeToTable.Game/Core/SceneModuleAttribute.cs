namespace TreeToTable.Game;

/// <summary>
/// Marks the one module class of a scene folder: the scene's name (its scene file is
/// <c>content/scenes/NAME.json</c>) and its place in the story. Scenes play in rising order; the orders
/// are spaced by ten so that a scene can be put between two others without renumbering them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = false)]
public sealed class SceneModuleAttribute(string name, int order) : Attribute
{
    public string Name { get; } = name;

    public int Order { get; } = order;

    /// <summary>The story itself begins here: the title's Play and the finale's retry lead to this scene.</summary>
    public bool StoryStart { get; set; }
}
