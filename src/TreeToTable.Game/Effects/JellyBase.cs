using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Base of the jelly wobbles: a quick first squash, then for ever a slower second stage.</summary>
public abstract class JellyBase : GameBehaviour
{
    protected abstract TweenRequest FirstStage { get; }
    protected abstract TweenRequest SecondStage { get; }

    protected override void Start() => ScaleTo(GameObject, FirstStage with { OnComplete = nameof(scaleeffect) });

    private void scaleeffect() => ScaleTo(GameObject, SecondStage);
}
