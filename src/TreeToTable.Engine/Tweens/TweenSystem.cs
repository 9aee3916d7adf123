namespace TreeToTable.Engine.Tweens;

/// <summary>Which value a tween drives.</summary>
public enum TweenKind : byte { Move, Rotate, Scale, ShakePosition, ShakeScale }

/// <summary>A generation-checked reference to one running tween; a reused slot never matches an old handle.</summary>
public readonly record struct TweenHandle(int Slot, int Generation);

/// <summary>
/// Runs every tween of the world once per frame from pooled storage. Completion handlers are delivered
/// through the callback given at construction, inside <see cref="Update"/>, in the order tweens finish.
/// </summary>
public sealed partial class TweenSystem
{
    // Implementation in TweenSystem.Impl.cs
}
