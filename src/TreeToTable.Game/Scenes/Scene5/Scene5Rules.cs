namespace TreeToTable.Game.Scenes.Scene5;

/// <summary>The unloading's rules: its logs are put down and fed with the item drag controller.</summary>
public sealed class Scene5Rules : SceneRules
{
    public Scene5Rules() => ItemDrags = new Scene5Drags();
}
