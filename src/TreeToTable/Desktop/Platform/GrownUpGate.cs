using Microsoft.Xna.Framework;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Stands between the game and the outside world: a web address opens only after a grown-up presses and
/// holds the button for <see cref="HoldSeconds"/> seconds; letting go early empties the ring again.
/// </summary>
internal sealed class GrownUpGate(Action<string> pass) : IOverlay
{
    public const float HoldSeconds = 3f;
    private static readonly UiRect PanelArea = UiRect.Centred(640, 360, 720, 440);
    private static readonly Vec2 HoldCentre = new(640, 372);
    private const float HoldRadius = 64;

    private readonly UiButton _cancel = new(UiRect.Centred(640, 512, 220, 84));
    private string? _address;
    private bool _holding;
    private float _held;
    private float _fade;
    private float _openFor;

    public bool IsOpen => _address is not null;
    public bool IsModal => IsOpen;
    public string? Address => _address;
    /// <summary>Seconds of holding so far (0 when not held).</summary>
    public float Held => _held;

    /// <summary>Asks for a grown-up before opening the address; a second request while open is ignored.</summary>
    public void Open(string address)
    {
        if (IsOpen) return;
        _address = address;
        _held = 0;
        _holding = false;
        _fade = 0;
        _openFor = 0;
        _cancel.Reset();
    }

    public void Update(float dt, in PointerFrame pointer)
    {
        if (_address is null) return;
        _fade = MathF.Min(1f, _fade + dt * 5f);
        _openFor += dt;
        var onButton = Vec2.Distance(pointer.Position, HoldCentre) <= HoldRadius + 10;
        // Only a press that starts on the button counts, and only while it stays there.
        if (pointer.Down) _holding = onButton;
        if (!pointer.Held || !onButton) _holding = false;
        if (_holding)
        {
            _held += dt;
            if (_held >= HoldSeconds)
            {
                var address = _address;
                Close();
                pass(address);
                return;
            }
        }
        else
        {
            // Let go: the ring empties quickly, and a new hold starts from the beginning.
            _held = 0;
        }
        if (_cancel.Update(pointer)) Close();
    }

    public void Back() => Close();

    public void AutoClose(float openFor)
    {
        if (IsOpen && _openFor >= openFor) Close();
    }

    private void Close()
    {
        _address = null;
        _holding = false;
        _held = 0;
    }

    public void Draw(UiPainter ui)
    {
        if (_address is null) return;
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.6f * a));
        ui.Image(UiArt.PanelBig, PanelArea, Color.White * a);
        ui.Text("Ask a grown-up", new Vec2(640, PanelArea.Y + 48), 44, UiPainter.Rgb(0x5a3a1a, a));
        ui.Text("Press and hold for 3 seconds", new Vec2(640, PanelArea.Y + 94), 28, UiPainter.Rgb(0x7a5a3a, a), bold: false);
        var progress = _held / HoldSeconds;
        Ring.Draw(ui, HoldCentre, HoldRadius + 12, 12, progress, UiPainter.Rgb(0x5cb83c, a), UiPainter.Rgb(0xe6d6bd, a));
        var size = _holding ? 128f : 136f;
        ui.Image(UiArt.Hold, UiRect.Centred(HoldCentre.X, HoldCentre.Y, size, size), Color.White * a);
        ui.Button(_cancel, UiArt.ButtonGrey, "Cancel", Color.White, a);
    }
}
