namespace TreeToTable.Game.Scenes.Scene7;

/// <summary>The workbench: the table is built piece by piece, with the hammer, the drill, the screwdriver and the spray can.</summary>
[SceneModule("Scene7", 70)]
public sealed class Scene7Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene7Rules();
}
