using Microsoft.Xna.Framework;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Tells the grown-up, who has just passed the gate, that the system could not open the page, and shows
/// the address to type in themselves. OK (or Escape) closes it and the game goes on. Failures may be
/// reported from any thread; the notice opens on the next frame.
/// </summary>
internal sealed class OpenFailedNotice : IOverlay
{
    private static readonly UiRect PanelArea = UiRect.Centred(640, 360, 600, 340);
    private readonly UiButton _ok = new(UiRect.Centred(640, 458, 200, 76));
    private readonly object _lock = new();
    private string? _reported;
    private string? _address;
    private float _fade;
    private float _openFor;

    public bool IsOpen => _address is not null;
    public bool IsModal => IsOpen;
    public string? Address => _address;

    /// <summary>The page at that address could not be opened (any thread).</summary>
    public void Report(string address)
    {
        lock (_lock) _reported = address;
    }

    public void Update(float dt, in PointerFrame pointer)
    {
        string? reported;
        lock (_lock)
        {
            reported = _reported;
            _reported = null;
        }
        if (reported is not null && _address is null)
        {
            _address = reported;
            _fade = 0;
            _openFor = 0;
            _ok.Reset();
        }
        if (_address is null) return;
        _fade = MathF.Min(1f, _fade + dt * 5f);
        _openFor += dt;
        if (_ok.Update(pointer)) Close();
    }

    public void Back() => Close();

    public void AutoClose(float openFor)
    {
        if (IsOpen && _openFor >= openFor) Close();
    }

    private void Close() => _address = null;

    public void Draw(UiPainter ui)
    {
        if (_address is null) return;
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.5f * a));
        ui.Image(UiArt.Panel, PanelArea, Color.White * a);
        ui.Text("The page did not open", new Vec2(640, PanelArea.Y + 54), 36, UiPainter.Rgb(0x5a3a1a, a));
        ui.Text("This computer could not show it in a web browser. You can open it yourself:",
            new Vec2(640, PanelArea.Y + 122), 22, UiPainter.Rgb(0x7a5a3a, a), bold: false, maxWidth: 520);
        ui.Text(_address, new Vec2(640, PanelArea.Y + 184), 22, UiPainter.Rgb(0x2b5d8a, a), maxWidth: 540);
        ui.Button(_ok, UiArt.ButtonGreen, "OK", Color.White, a);
    }
}
