namespace TreeToTable.Game.Scenes.Scene5;

/// <summary>The factory yard: the logs are put down and fed to the conveyor into the machine.</summary>
[SceneModule("Scene5", 50)]
public sealed class Scene5Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene5Rules();
}
