namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The window as the device sees it while the world starts on a worker and the window is still opening:
/// what is asked of it is remembered and handed on, on the window's own thread, once it is attached.
/// After that every call goes straight through.
/// </summary>
internal sealed class DeferredWindow : IWindowHost
{
    private IWindowHost? _window;
    private bool? _mouseVisible;
    private bool? _fullScreen;
    private bool? _keepAwake;

    public bool MouseVisible
    {
        get => _window?.MouseVisible ?? _mouseVisible ?? true;
        set
        {
            if (_window is { } w) w.MouseVisible = value;
            else _mouseVisible = value;
        }
    }

    public bool FullScreen
    {
        get => _window?.FullScreen ?? _fullScreen ?? false;
        set
        {
            if (_window is { } w) w.FullScreen = value;
            else _fullScreen = value;
        }
    }

    public void KeepAwake(bool on)
    {
        if (_window is { } w) w.KeepAwake(on);
        else _keepAwake = on;
    }

    /// <summary>The window is there: what was asked before now happens, in the order of importance to the player.</summary>
    public void Attach(IWindowHost window)
    {
        _window = window;
        if (_mouseVisible is { } mouse) window.MouseVisible = mouse;
        if (_keepAwake is { } awake) window.KeepAwake(awake);
        if (_fullScreen is { } full) window.FullScreen = full;
        _mouseVisible = _fullScreen = _keepAwake = null;
    }
}
