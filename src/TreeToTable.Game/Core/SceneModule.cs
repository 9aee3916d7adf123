namespace TreeToTable.Game;

/// <summary>
/// What a scene folder tells the game about its scene. A scene registers itself by a class deriving from
/// this one, marked with <see cref="SceneModuleAttribute"/>; the game finds it when it starts, so adding a
/// scene edits no shared file. A module without rules of its own gives the common rules.
/// </summary>
public abstract class SceneModule
{
    /// <summary>The scene's rules, made afresh each time the scene is loaded.</summary>
    public virtual SceneRules CreateRules() => new();
}
