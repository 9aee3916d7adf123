namespace TreeToTable.Desktop;

/// <summary>
/// Whether a frame may be shown yet. A new window (or one switching to full screen) gets its size from the
/// window manager a moment after asking; a frame shown before that lands in a corner of the old size and
/// stays there, framed in black, until the next one. So nothing is shown until the window really has the
/// size the picture is drawn for, or until <see cref="Patience"/> has passed (a window manager that never
/// gives that size: the back buffer then follows the window, see the game's per-frame check).
/// </summary>
internal sealed class PresentGate
{
    public const double Patience = 1.0;
    private double _waited;
    private bool _open;

    public bool IsOpen => _open;

    /// <summary>Closes the gate until the window has caught up with a size change that was asked for.</summary>
    public void Hold()
    {
        _open = false;
        _waited = 0;
    }

    /// <param name="window">the window's size as the system has it now</param>
    /// <param name="picture">the back buffer's size</param>
    public bool MayPresent((int Width, int Height) window, (int Width, int Height) picture, double dt)
    {
        if (_open) return true;
        _waited += dt;
        _open = window == picture || _waited >= Patience;
        return _open;
    }
}
