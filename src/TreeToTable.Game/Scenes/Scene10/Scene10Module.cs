namespace TreeToTable.Game.Scenes.Scene10;

/// <summary>The finale: the celebration, and the ways out (home, or round again from the forest).</summary>
[SceneModule("Scene10", 100)]
public sealed class Scene10Module : SceneModule
{
    public override SceneRules CreateRules() => new Scene10Rules();
}
