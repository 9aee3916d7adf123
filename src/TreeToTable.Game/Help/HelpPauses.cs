using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>Reads from the running scene whether something other than the story has the child's attention.</summary>
public static class HelpPauses
{
    /// <summary>The exit dialog's local x when it is away (it slides in to 0).</summary>
    private const float DialogAwayX = 10f;

    public static HelpPause Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindBehaviour<GatedSceneController>() is { isOk: true } gate && gate.IsLive) return HelpPause.Gate;
        if (world.FindBehaviour<AdsConsent>() is { IsLive: true }) return HelpPause.Dialog;
        if (world.FindBehaviour<ExitDialog>() is { IsLive: true } exit && exit.GameObject.Transform.LocalPosition.X < DialogAwayX - 0.01f)
            return HelpPause.Dialog;
        if (world.FindBehaviour<s1>() is { IsLive: true, privacyBtnCheck: { ActiveInHierarchy: true, IsDestroyed: false } }) return HelpPause.Dialog;
        return HelpPause.None;
    }
}
