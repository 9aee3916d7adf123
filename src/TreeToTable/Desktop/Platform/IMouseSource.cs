namespace TreeToTable.Desktop.Platform;

/// <summary>Where the mouse is and what its button does, asked of the system afresh on every frame.</summary>
internal interface IMouseSource
{
    MouseLook Look();
}
