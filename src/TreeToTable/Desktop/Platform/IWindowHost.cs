namespace TreeToTable.Desktop.Platform;

/// <summary>What the device services need of the window.</summary>
internal interface IWindowHost
{
    bool MouseVisible { get; set; }
    bool FullScreen { get; set; }
}
