namespace TreeToTable.Game;

/// <summary>The workbench's rules: carried pieces half-show their silhouettes, tools show their arrows.</summary>
public sealed class Scene7Rules : SceneRules
{
    public Scene7Rules()
    {
        ToolDrags = new HintDragRules(
            [new("h", 1, 16, "w"), new("n", 0, 5, "d")],
            [new("tool1", "Arrow1", "Arrow2", "Arrow3", "Arrow4", "Arrow5", "Arrow6"), new("tool2", "Arrow10", "Arrow11"), new("tool3", "Arrow15", "Arrow16")],
            Triggers);
    }
}
