using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Reads from the running scene whether something other than the story has the child's attention:
/// a start panel, or a dialog the scene's rules know of (<see cref="SceneRules.IsDialogOpen"/>).</summary>
public static class HelpPauses
{
    public static HelpPause Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindBehaviour<GatedSceneController>() is { isOk: true } gate && gate.IsLive) return HelpPause.Gate;
        if (SceneRules.Of(world).IsDialogOpen(world)) return HelpPause.Dialog;
        return HelpPause.None;
    }
}
