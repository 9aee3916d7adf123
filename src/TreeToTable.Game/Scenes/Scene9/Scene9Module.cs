namespace TreeToTable.Game.Scenes.Scene9;

/// <summary>The delivery: the truck brings the table to its house.</summary>
[SceneModule("Scene9", 90)]
public sealed class Scene9Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene9Rules();
}
