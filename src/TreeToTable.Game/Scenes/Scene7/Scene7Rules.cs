using TreeToTable.Game.Scenes.Workshop;

namespace TreeToTable.Game.Scenes.Scene7;

/// <summary>The workbench's rules: pieces, tools and the spray can go with the item drag controller
/// (<see cref="Scene7Drags"/>); objects the scene gives the tool drag controller half-show their
/// silhouettes or show their arrows. The saw, the shaker and the drill ("tool1" to "tool3") have arrows here,
/// so the workbench also takes the workshop tools' pairings (<see cref="ToolHits"/>).</summary>
public sealed class Scene7Rules : SceneRules
{
    public Scene7Rules() : base(new PairingTable(ToolHits.Rows))
    {
        ItemDrags = new Scene7Drags();
        ToolDrags = new HintDragRules(
            [new("h", 1, 16, "w"), new("n", 0, 5, "d")],
            [new("tool1", "Arrow1", "Arrow2", "Arrow3", "Arrow4", "Arrow5", "Arrow6"), new("tool2", "Arrow10", "Arrow11"), new("tool3", "Arrow15", "Arrow16")],
            Triggers);
    }
}
