using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>A springy pulse between the object's scale and 1.1, for ever.</summary>
public sealed class ScaleBtnEffect : GameBehaviour
{
    protected override void Start() =>
        ScaleTo(GameObject, new TweenRequest { X = 1.1f, Y = 1.1f, Time = 0.5f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong });
}
