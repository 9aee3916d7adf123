namespace TreeToTable.Desktop.Platform;

/// <summary>A tappable area: it clicks when a press that started on it is released on it.</summary>
internal sealed class UiButton(UiRect bounds)
{
    private bool _armed;
    private bool _inside;

    public UiRect Bounds { get; set; } = bounds;
    public bool Enabled { get; set; } = true;
    /// <summary>Pressed and still under the pointer: drawn pushed in.</summary>
    public bool Pushed => _armed && _inside;

    public bool Update(in PointerFrame p)
    {
        // A slightly larger hit area than the picture: small fingers miss by a little.
        _inside = Bounds.Inflate(8).Contains(p.Position);
        if (p.Down) _armed = Enabled && _inside;
        if (p.Up)
        {
            var click = _armed && _inside && Enabled;
            _armed = false;
            return click;
        }
        if (!p.Held) _armed = false;
        return false;
    }

    public void Reset() => _armed = false;
}
