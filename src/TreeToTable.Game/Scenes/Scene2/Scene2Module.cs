namespace TreeToTable.Game.Scenes.Scene2;

/// <summary>The forest: the grinder cuts the wood, the logs are loaded onto the truck. The story begins here.</summary>
[SceneModule("Scene2", 20, StoryStart = true)]
public sealed class Scene2Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene2Rules();
}
