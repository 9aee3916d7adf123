namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>The title, where the game opens: the name, Play, rate-us, the privacy and consent panels.</summary>
[SceneModule("Scene1", 10)]
public sealed class Scene1Module : SceneModule
{
    public override SceneRules CreateRules() => new TitleRules();
}
