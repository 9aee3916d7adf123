namespace TreeToTable.Game.Scenes.Scene6;

/// <summary>The sawing machine: the log is fed and cut into planks.</summary>
[SceneModule("Scene6", 60)]
public sealed class Scene6Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene6Rules();
}
