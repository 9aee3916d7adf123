using Microsoft.Xna.Framework;
using TreeToTable.Game.Texts;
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
    private static readonly UiRect OkArea = UiRect.Centred(640, 458, 200, 76);
    public static readonly TextSlot TitleSlot = new(36, 560);
    public static readonly TextSlot BodySlot = new(22, 520, 3, Bold: false);

    /// <summary>The labels of the notice's texts, each with its room, for the layout check.</summary>
    public static IEnumerable<(string Key, TextSlot Slot)> TextSlots =>
        [(nameof(GrownUpTexts.NoticeTitle), TitleSlot), (nameof(GrownUpTexts.NoticeBody), BodySlot), (nameof(GrownUpTexts.Ok), TextSlot.OnButton(OkArea))];

    private readonly UiButton _ok = new(OkArea);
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
        ui.Text(GrownUpTexts.NoticeTitle, new Vec2(640, PanelArea.Y + 54), TitleSlot, UiPainter.Rgb(0x5a3a1a, a));
        ui.Text(GrownUpTexts.NoticeBody, new Vec2(640, PanelArea.Y + 122), BodySlot, UiPainter.Rgb(0x7a5a3a, a));
        ui.Text(_address, new Vec2(640, PanelArea.Y + 184), 22, UiPainter.Rgb(0x2b5d8a, a), maxWidth: 540);
        ui.Button(_ok, UiArt.ButtonGreen, GrownUpTexts.Ok, Color.White, a);
    }
}
