using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>The device of a run without a window: it opens nothing and keeps the flags the game sets,
/// so that the game reads back what it wrote. The world traces opened addresses and the quit request.</summary>
public sealed class HeadlessDevice : IDevice
{
    public bool CursorVisible { get; set; } = true;
    public bool MultiTouch { get; private set; } = true;
    public void OpenAddress(string address) { }
    public void Quit() { }
    public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep) => MultiTouch = multiTouch;
    public void SetLandscape() { }
}
