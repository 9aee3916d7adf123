/*
 * Stands in for a device in tests by keeping what the last or repeated calls passed, so a test can
 * drive code through IDevice and read the outcome here.
 */
using TreeToTable.Engine;

namespace TreeToTable.TestSupport;

/// <summary>A device that remembers the addresses opened, the quit request and the screen flags.</summary>
public sealed class RecordingDevice : IDevice
{
    public List<string> Opened { get; } = [];
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// Starting true, like MultiTouch and FullScreen, makes a change to false visible; NeverSleep
    /// starts false, so only true shows there.
    /// </summary>
    public bool CursorVisible { get; set; } = true;
    public bool MultiTouch { get; private set; } = true;
    public bool FullScreen { get; private set; } = true;
    public bool NeverSleep { get; private set; }
    public int LandscapeCalls { get; private set; }
    public void OpenAddress(string address) => Opened.Add(address);
    public void Quit() => QuitRequested = true;
    public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep)
    {
        FullScreen = fullScreen;
        MultiTouch = multiTouch;
        NeverSleep = neverSleep;
    }
    public void SetLandscape() => LandscapeCalls++;
}
