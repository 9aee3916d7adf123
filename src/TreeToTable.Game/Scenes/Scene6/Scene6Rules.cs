namespace TreeToTable.Game.Scenes.Scene6;

/// <summary>The sawing machine's rules: the log is fed with the item drag controller, and the machine's
/// start button moves the story on once it is offered.</summary>
public sealed class Scene6Rules : SceneRules
{
    public Scene6Rules() => ItemDrags = new Scene6Drags();

    public override bool IsStoryTap(ZorbButton button) =>
        (button.TouchUp == nameof(s6.btn) && button.ObjectNumber == s6.StartButton) || base.IsStoryTap(button);
}
