namespace TreeToTable.Desktop.Platform;

/// <summary>Something the platform layer shows over the game.</summary>
internal interface IOverlay
{
    bool IsOpen { get; }
    /// <summary>While open, the game gets no pointer and does not run.</summary>
    bool IsModal { get; }
    void Update(float dt, in PointerFrame pointer);
    void Draw(UiPainter ui);
    /// <summary>The back key: closes the overlay if it may be closed now.</summary>
    void Back();
    /// <summary>Closes it by itself after a while (the autoplay demo cannot tap it).</summary>
    void AutoClose(float openFor);
}
