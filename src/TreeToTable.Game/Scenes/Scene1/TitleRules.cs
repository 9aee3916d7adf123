using TreeToTable.Engine;

namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>The title's story taps: accepting the consent panel, and Play once it has flown in and bobs.
/// The consent panel, the exit dialog (once it has begun to slide in) and the privacy panel are the
/// title's dialogs: while one is up, the help waits.</summary>
public sealed class TitleRules : SceneRules
{
    /// <summary>The exit dialog's local x when it is away (it slides in to 0).</summary>
    private const float DialogAwayX = 10f;

    public override bool IsStoryTap(ZorbButton button) => button.TouchUp switch
    {
        nameof(AdsConsent.StartPolicyBtnClicked) => true,
        // Play flies in; it is ready once it has landed (or bobs, its fly-in done).
        nameof(s1.play) => !button.World.Tweens.HasTweens(button.GameObject) || button.GameObject.HasComponent<LeftArrowEffect>(),
        _ => false,
    };

    public override bool IsDialogOpen(World world) =>
        world.FindBehaviour<AdsConsent>() is { IsLive: true }
        || (world.FindBehaviour<ExitDialog>() is { IsLive: true } exit && exit.GameObject.Transform.LocalPosition.X < DialogAwayX - 0.01f)
        || world.FindBehaviour<s1>() is { IsLive: true, privacyBtnCheck: { ActiveInHierarchy: true, IsDestroyed: false } };
}
