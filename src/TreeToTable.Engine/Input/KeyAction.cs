namespace TreeToTable.Engine;

/// <summary>
/// What a key or a gamepad button asks of the game, whatever the device: hosts map their keys to these
/// (Space, Enter and a gamepad's A to <see cref="Activate"/>, Tab to <see cref="FocusNext"/>, the arrows
/// and the D-pad to the four directions). The back key stays <see cref="Input.PressBack"/>.
/// </summary>
public enum KeyAction
{
    /// <summary>Do the next move, or press the focused button.</summary>
    Activate,
    FocusNext,
    FocusPrevious,
    Up,
    Down,
    Left,
    Right,
}
