namespace TreeToTable.Game.Scenes.Scene8;

/// <summary>The loading yard: the rig lifts the table onto the truck.</summary>
[SceneModule("Scene8", 80)]
public sealed class Scene8Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene8Rules();
}
