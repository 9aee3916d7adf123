using Microsoft.Xna.Framework;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Stands between the child and the grown-ups' things (web pages, the grown-ups' corner): it writes a
/// number in words ("seven") and shows the digits 1 to 9; tapping the matching digit lets the request
/// through, any other digit closes the gate. A child who cannot read yet does not pass but by luck, and a
/// tap by chance almost always closes it. Each opening asks for another number than the last.
/// </summary>
internal sealed class GrownUpGate(Action<string> pass, Random? random = null) : IOverlay
{
    public static readonly string[] Words = ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];
    private static readonly UiRect PanelArea = UiRect.Centred(640, 360, 720, 440);
    private const float KeyWidth = 56, KeyHeight = 76, KeyGap = 20, KeysY = 388;

    private readonly Random _random = random ?? new Random();
    private readonly UiButton _cancel = new(UiRect.Centred(640, 512, 220, 84));
    private readonly UiButton[] _keys = [.. Enumerable.Range(1, 9).Select(d => new UiButton(KeyArea(d)))];
    private Action? _then;
    private string? _address;
    private int _number;
    private float _fade;
    private float _openFor;

    public bool IsOpen => _then is not null;
    public bool IsModal => IsOpen;
    /// <summary>The web address waiting behind the gate (null when it guards something else, or is closed).</summary>
    public string? Address => _address;
    /// <summary>The number asked for, 1 to 9 (the last one asked once the gate has closed).</summary>
    public int Number => _number;
    public string Word => _number is >= 1 and <= 9 ? Words[_number - 1] : "";

    /// <summary>Where the key of a digit sits, in logical points.</summary>
    public static Vec2 KeyCentre(int digit)
    {
        var row = 9 * KeyWidth + 8 * KeyGap;
        return new Vec2(640 - row / 2 + KeyWidth / 2 + (digit - 1) * (KeyWidth + KeyGap), KeysY);
    }

    private static UiRect KeyArea(int digit)
    {
        var c = KeyCentre(digit);
        return UiRect.Centred(c.X, c.Y, KeyWidth, KeyHeight);
    }

    /// <summary>Asks for a grown-up before opening the address; a request while the gate is open is ignored.</summary>
    public void Open(string address)
    {
        if (IsOpen) return;
        Ask(() => pass(address));
        _address = address;
    }

    /// <summary>Asks for a grown-up before doing <paramref name="then"/>; a request while the gate is open is ignored.</summary>
    public void Ask(Action then)
    {
        if (IsOpen) return;
        _then = then;
        _address = null;
        // Another number than the last time, so that a tap remembered from before does not pass.
        var next = _random.Next(1, _number is >= 1 and <= 9 ? 9 : 10);
        _number = _number is >= 1 and <= 9 && next >= _number ? next + 1 : next;
        _fade = 0;
        _openFor = 0;
        _cancel.Reset();
        foreach (var k in _keys) k.Reset();
    }

    public void Update(float dt, in PointerFrame pointer)
    {
        if (_then is not { } then) return;
        _fade = MathF.Min(1f, _fade + dt * 5f);
        _openFor += dt;
        for (var d = 1; d <= 9; d++)
        {
            if (!_keys[d - 1].Update(pointer)) continue;
            Close();
            if (d == _number) then();
            return;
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
        _then = null;
        _address = null;
    }

    public void Draw(UiPainter ui)
    {
        if (_then is null) return;
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.6f * a));
        ui.Image(UiArt.PanelBig, PanelArea, Color.White * a);
        ui.Text("Ask a grown-up", new Vec2(640, PanelArea.Y + 48), 44, UiPainter.Rgb(0x5a3a1a, a));
        ui.Text("Tap the number", new Vec2(640, PanelArea.Y + 96), 26, UiPainter.Rgb(0x7a5a3a, a), bold: false);
        ui.Text(Word, new Vec2(640, PanelArea.Y + 142), 44, UiPainter.Rgb(0x2b5d8a, a));
        for (var d = 1; d <= 9; d++)
        {
            var key = _keys[d - 1];
            var r = key.Bounds;
            var push = key.Pushed ? 3f : 0f;
            ui.Image(UiArt.Key, r with { Y = r.Y + push }, (key.Pushed ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White) * a);
            ui.Text(d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vec2(r.Centre.X, r.Centre.Y - 3 + push), 40, UiPainter.Rgb(0x5a3a1a, a));
        }
        ui.Button(_cancel, UiArt.ButtonGrey, "Cancel", Color.White, a);
    }
}
