/*
 * Gives JellyBase its two stages: a 0.3 s squash of the width to 0.9, whose completion callback
 * starts a 0.8 s squash of the height.
 */
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>Jelly wobble of the piece to use next.</summary>
public sealed class jellyeffect : JellyBase
{
    protected override TweenRequest FirstStage => new() { X = 0.9f, Y = 1f, Time = 0.3f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong };
    protected override TweenRequest SecondStage => new() { X = 1f, Y = 0.9f, Time = 0.8f, EaseType = Ease.OutElastic, LoopType = Loop.PingPong };
}
