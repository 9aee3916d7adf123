namespace TreeToTable.Engine.Tweens;

/// <summary>A generation-checked reference to one running tween; a reused slot never matches an old handle.</summary>
public readonly record struct TweenHandle(int Slot, int Generation);
