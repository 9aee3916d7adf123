namespace TreeToTable.Game.Scenes.Scene9;

/// <summary>The delivery scene's rules: carried items half-show their places, the hammer shows its arrows.</summary>
public sealed class Scene9Rules : SceneRules
{
    public Scene9Rules()
    {
        ToolDrags = new HintDragRules([new("item", 1, 4, "hint")], [new("hammer", "Arrow1", "Arrow2", "Arrow3", "Arrow4")], Triggers);
    }
}
