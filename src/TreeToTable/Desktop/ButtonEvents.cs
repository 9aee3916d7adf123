using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop;

/// <summary>
/// The left button's presses and releases as the system reported them between two frames, each with the
/// window point where it happened. A frame that only polls the mouse sees where the pointer is by then: a
/// tap that came and went, or a pointer flicked away just after letting go, would land elsewhere.
/// Written from the system's event thread, read once a frame.
/// </summary>
internal sealed class ButtonEvents
{
    private readonly Lock _lock = new();
    private bool _pressed, _released, _endsUp;
    private Vec2 _pressAt, _releaseAt;

    public void Down(Vec2 at)
    {
        lock (_lock)
        {
            if (!_pressed) _pressAt = at;
            _pressed = true;
            _endsUp = false;
        }
    }

    public void Up(Vec2 at)
    {
        lock (_lock)
        {
            _released = true;
            _releaseAt = at;
            _endsUp = true;
        }
    }

    /// <summary>What came since the last call, and forgets it.</summary>
    public ButtonEventsSeen Take()
    {
        lock (_lock)
        {
            var seen = new ButtonEventsSeen(_pressed, _pressAt, _released && _endsUp, _releaseAt);
            _pressed = _released = _endsUp = false;
            return seen;
        }
    }
}
