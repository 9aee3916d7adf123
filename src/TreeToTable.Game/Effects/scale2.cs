/*
 * Gives JellyBase two spring-eased stages of 0.8 s each: the width goes to 0.85 first, then the
 * height from the completion callback.
 */
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>A softer springy wobble.</summary>
public sealed class scale2 : JellyBase
{
    protected override TweenRequest FirstStage => new() { X = 0.85f, Y = 1f, Time = 0.8f, EaseType = Ease.Spring, LoopType = Loop.PingPong };
    protected override TweenRequest SecondStage => new() { X = 1f, Y = 0.85f, Time = 0.8f, EaseType = Ease.Spring, LoopType = Loop.PingPong };
}
