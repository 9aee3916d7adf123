namespace TreeToTable.Game;

/// <summary>The loading scene's rules: carried items half-show their places, the hammer shows its arrows.</summary>
public sealed class Scene8Rules : SceneRules
{
    public Scene8Rules()
    {
        ToolDrags = new HintDragRules([new("item", 1, 3, "hint")], [new("hammer", "Arrow1", "Arrow2", "Arrow3")], Triggers);
    }
}
