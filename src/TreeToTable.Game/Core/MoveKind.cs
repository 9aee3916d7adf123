namespace TreeToTable.Game;

/// <summary>The two gestures of the story: a tap on a button, a drag of an object to its goal.</summary>
public enum MoveKind
{
    Tap,
    Drag,
}
