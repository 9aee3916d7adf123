using TreeToTable.Engine;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The device as the game sees it on a desktop: web addresses from the build settings only and only past
/// the grown-up gate; the grown-ups' corner past the same gate; quitting; the mouse cursor; the title
/// screen's screen flags. The two privacy pages of the build settings are not handed to a browser: the
/// privacy text comes with the game, and the grown-ups' corner shows it (past the same gate), with no
/// network and nothing to fail.
/// </summary>
internal sealed class DesktopDevice(IWindowHost window, GrownUpGate gate, Func<GameSettings> settings, Action<string> log,
    Action? openCorner = null, Action? openPrivacy = null) : IDevice
{
    private bool _flagsSet;

    public bool QuitRequested { get; private set; }
    public bool MultiTouch { get; private set; } = true;
    public bool NeverSleep { get; private set; }

    public void OpenAddress(string address)
    {
        var s = settings();
        if (openPrivacy is { } privacy && (address == s.PrivacyAddress || address == s.StudioPrivacyAddress))
        {
            gate.Ask(privacy);
            return;
        }
        if (!AddressPolicy.IsAllowed(address, settings()))
        {
            log($"refused to open \"{address}\": only the game's own http(s) pages may open");
            return;
        }
        gate.Open(address);
    }

    public void OpenGrownUpsCorner()
    {
        if (openCorner is { } open) gate.Ask(open);
    }

    public void Quit() => QuitRequested = true;

    public bool CursorVisible
    {
        get => window.MouseVisible;
        set => window.MouseVisible = value;
    }

    public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep)
    {
        MultiTouch = multiTouch;
        if (NeverSleep != neverSleep || !_flagsSet)
        {
            NeverSleep = neverSleep;
            window.KeepAwake(neverSleep);
        }
        // The title screen asks each time it shows; only the first request of the run changes the window,
        // so a full screen the player chose with F11 stays.
        if (!_flagsSet) window.FullScreen = fullScreen;
        _flagsSet = true;
    }

    public void SetLandscape()
    {
        // A desktop window has no orientation.
    }
}
