/*
 * Starts one linear ping-pong tween that takes the x scale to 0.98 and back.
 */
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>A faint horizontal breathing.</summary>
public sealed class ArrowEffect : GameBehaviour
{
    protected override void Start() =>
        ScaleTo(GameObject, new TweenRequest { X = 0.98f, Speed = 0.1f, EaseType = Ease.Linear, LoopType = Loop.PingPong });
}
