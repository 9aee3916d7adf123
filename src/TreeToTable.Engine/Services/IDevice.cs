namespace TreeToTable.Engine;

/// <summary>What the game asks of the device.</summary>
public interface IDevice
{
    /// <summary>Opens a web address (the platform decides whether and how).</summary>
    void OpenAddress(string address);
    void Quit();
    bool CursorVisible { get; set; }
    /// <summary>Full-screen flag, multi-touch flag and never-sleep flag of the title screen.</summary>
    void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep);
    void SetLandscape();
    bool MultiTouch { get; }
    /// <summary>Opens the grown-ups' corner (volumes, ads, what is kept), behind the grown-up gate; where the
    /// platform has none, nothing happens.</summary>
    void OpenGrownUpsCorner() { }
}
