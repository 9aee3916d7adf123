namespace TreeToTable.Engine.Tweens;

/// <summary>Which value a tween drives.</summary>
public enum TweenKind : byte { Move, Rotate, Scale, ShakePosition, ShakeScale }
