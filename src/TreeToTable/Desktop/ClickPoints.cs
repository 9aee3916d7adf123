using TreeToTable.Desktop.Platform;

namespace TreeToTable.Desktop;

/// <summary>
/// The mouse of one frame from its look now and the button events since the last frame: a press counts where
/// the button went down and a release where it came up, not where the pointer has got to by the frame; a
/// press that came and went between two frames is held for one frame at its own point and let go the next
/// at the release's. Between a press and a release the pointer is where it is now, so a drag follows it.
/// </summary>
internal sealed class ClickPoints
{
    private bool _wasDown;
    private bool _reportedHeld;
    private System.Numerics.Vector2? _releaseAt;

    public MouseLook Next(MouseLook now, ButtonEventsSeen seen)
    {
        if (seen.EndsReleased) _releaseAt = seen.ReleaseAt;
        else if (seen.Pressed) _releaseAt = null;
        var (at, held) = (now.WindowPoint, now.LeftDown);
        if (seen.Pressed && !held && !_wasDown)
            (at, held) = (seen.PressAt, true);
        else if (held && !_reportedHeld && seen.Pressed)
            at = seen.PressAt;
        else if (!held && _reportedHeld && _releaseAt is { } up)
            at = up;
        _wasDown = now.LeftDown;
        _reportedHeld = held;
        if (!held) _releaseAt = null;
        return new MouseLook(at, held);
    }
}
