namespace TreeToTable.Desktop.Platform;

/// <summary>What the device services need of the window.</summary>
internal interface IWindowHost
{
    bool MouseVisible { get; set; }
    bool FullScreen { get; set; }
    /// <summary>Keeps the screen from going to sleep (or lets it) while the game runs.</summary>
    void KeepAwake(bool on);
}
