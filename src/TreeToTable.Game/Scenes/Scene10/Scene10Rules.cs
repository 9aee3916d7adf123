namespace TreeToTable.Game.Scenes.Scene10;

/// <summary>The finale's rules: once the ways out are up, "retry" is the tap that takes the story on
/// (round again, from the forest); "home" is left to the child.</summary>
public sealed class Scene10Rules : SceneRules
{
    public override bool IsStoryTap(ZorbButton button) =>
        button.TouchUp == nameof(FinaleController.retry) ? button.IsLive : base.IsStoryTap(button);
}
