namespace TreeToTable.Game;

/// <summary>
/// Drag controller for tools and pieces carried to a target: while held the object follows the finger,
/// is drawn on top and shows its hints; let go, it jumps back to its resting place and the hints hide.
/// Reaching the target is the target's trigger's business, which removes this behaviour (no release).
/// What the hints are is the running scene's (<see cref="SceneRules.ToolDrags"/>).
/// </summary>
public sealed class dg2 : CarriedObject
{
    protected override IDragRules RulesOf(SceneRules scene) => scene.ToolDrags;
}
