using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Drag rules that only show hints: while a numbered piece is held its silhouette is half shown, while a
/// tool is held its arrows are shown; a release hides them again. Goals come from the trigger pairings.
/// </summary>
public sealed class HintDragRules(IReadOnlyList<NumberedHint> pieces, IReadOnlyList<ToolArrows> tools, ITriggerRules triggers) : IDragRules
{
    public void Press(Behaviour drag) => Show(drag, pressed: true);

    public void Release(Behaviour drag) => Show(drag, pressed: false);

    public bool TryGetGoal(GameObject held, out DragGoal goal) => TriggerGoals.TryFind(held, triggers, out goal);

    private void Show(Behaviour drag, bool pressed)
    {
        var k = new SceneKit(drag.World);
        var name = drag.Name;
        foreach (var row in pieces)
        {
            if (!row.TryHint(name, out var hint)) continue;
            k.SetAlpha(hint, pressed ? 0.5f : 0f);
            return;
        }
        foreach (var tool in tools)
        {
            if (tool.Name != name) continue;
            foreach (var arrow in tool.Arrows) k.SetAlpha(arrow, pressed ? 1f : 0f);
            return;
        }
    }
}
