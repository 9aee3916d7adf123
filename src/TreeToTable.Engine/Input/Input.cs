using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>
/// The pointer (mouse or the first finger), the back key and the key actions (<see cref="KeyAction"/>),
/// latched once per frame. Hosts and scripts write the raw state; behaviours read the latched one.
/// </summary>
public sealed class Input
{
    private Vector2 _rawPosition;
    private bool _rawHeld;
    private bool _rawBack;
    private bool _wasHeld;
    private int _rawActions;
    private int _actions;

    /// <summary>Pointer position in logical screen points (1280 × 720, origin top-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down in this frame.</summary>
    public bool PointerDown { get; private set; }
    /// <summary>The pointer was released in this frame.</summary>
    public bool PointerUp { get; private set; }
    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackPressed { get; private set; }

    public void SetPointer(Vector2 logicalPosition, bool held)
    {
        // Keep a wild pointer inside the screen so that nothing downstream sees NaN or huge values.
        var x = float.IsFinite(logicalPosition.X) ? Math.Clamp(logicalPosition.X, -10000f, 10000f) : 0f;
        var y = float.IsFinite(logicalPosition.Y) ? Math.Clamp(logicalPosition.Y, -10000f, 10000f) : 0f;
        _rawPosition = new Vector2(x, y);
        _rawHeld = held;
    }

    /// <summary>The pointer as last written (by the host, a script or a helper), before the next frame
    /// latches it: a helper that writes the pointer over the host's can see first what the host wrote.</summary>
    public (Vector2 Position, bool Held) Written => (_rawPosition, _rawHeld);

    public void SetPointerPosition(Vector2 logicalPosition) => SetPointer(logicalPosition, _rawHeld);

    public void PressBack() => _rawBack = true;

    /// <summary>A key action went down (latched for the next frame; several may come in one frame).</summary>
    public void Press(KeyAction action) => _rawActions |= 1 << (int)action;

    /// <summary>Whether that key action went down in this frame.</summary>
    public bool Pressed(KeyAction action) => (_actions & (1 << (int)action)) != 0;

    /// <summary>Any key action went down in this frame.</summary>
    public bool AnyActionPressed => _actions != 0;

    /// <summary>The child did something in this frame: a press of the pointer, a key action or the back key.</summary>
    public bool Touched => PointerDown || _actions != 0 || BackPressed;

    internal void BeginFrame()
    {
        PointerPosition = _rawPosition;
        PointerHeld = _rawHeld;
        PointerDown = _rawHeld && !_wasHeld;
        PointerUp = !_rawHeld && _wasHeld;
        _wasHeld = _rawHeld;
        BackPressed = _rawBack;
        _rawBack = false;
        _actions = _rawActions;
        _rawActions = 0;
    }
}
