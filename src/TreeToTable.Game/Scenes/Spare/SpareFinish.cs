using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Spare;

/// <summary>
/// What the spare finish controllers share: "next" flies in with a bounce (then <c>nexteffect</c>, for
/// those that answer it), the burst (for those that have one), the cheer and "task4". They belong to no
/// scene of the story and load nothing.
/// </summary>
public abstract class SpareFinish : GameBehaviour
{
    public static readonly Vector2 NextTarget = new(8.91f, -1.14f);

    protected virtual bool Bursts => true;

    protected void endscene()
    {
        MoveTo(Find("next"), new TweenRequest
        {
            X = NextTarget.X,
            Y = NextTarget.Y,
            Time = 1,
            EaseType = Ease.OutBounce,
            OnComplete = "nexteffect",
            OnCompleteTarget = GameObject,
        });
        if (Bursts) PlayParticles("newparend");
        PlaySound("task5");
        PlaySound("task4");
    }
}
