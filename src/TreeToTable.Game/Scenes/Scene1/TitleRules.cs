namespace TreeToTable.Game;

/// <summary>The title's story taps: accepting the consent panel, and Play once it has flown in and bobs.</summary>
public sealed class TitleRules : SceneRules
{
    public override bool IsStoryTap(ZorbButton button) => button.TouchUp switch
    {
        nameof(AdsConsent.StartPolicyBtnClicked) => true,
        // Play flies in; it is ready once it has landed (or bobs, its fly-in done).
        nameof(s1.play) => !button.World.Tweens.HasTweens(button.GameObject) || button.GameObject.HasComponent<LeftArrowEffect>(),
        _ => false,
    };
}
