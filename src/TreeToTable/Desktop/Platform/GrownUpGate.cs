using Microsoft.Xna.Framework;
using TreeToTable.Game.Texts;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// Stands between the child and the grown-ups' things (web pages, the grown-ups' corner): it writes three
/// numbers in words ("seven, two, five") in the language of the grown-ups' texts and shows the digits 1 to 9;
/// tapping the three digits in that order lets the request through. A wrong tap starts over, with three other
/// numbers, so a child who reads one number word, or taps by chance, does not pass (by chance: one try in 729).
/// Cancel and the back key close it. Each opening asks for another set than the last.
/// </summary>
internal sealed class GrownUpGate(Action<string> pass, Random? random = null) : IOverlay
{
    /// <summary>How many numbers the gate asks for.</summary>
    public const int Asked = 3;
    private static readonly UiRect PanelArea = UiRect.Centred(640, 360, 720, 440);
    private const float KeyWidth = 56, KeyHeight = 76, KeyGap = 20, KeysY = 388;
    /// <summary>The three words stand this far apart, centred on the panel.</summary>
    private const float WordGap = 220;
    public static readonly TextSlot TitleSlot = new(44, 660);
    public static readonly TextSlot HintSlot = new(26, 660, Bold: false);
    public static readonly TextSlot WordSlot = new(40, WordGap - 16);
    private static readonly UiRect CancelArea = UiRect.Centred(640, 512, 220, 84);

    private readonly Random _random = random ?? new Random();
    private readonly UiButton _cancel = new(CancelArea);
    private readonly UiButton[] _keys = [.. Enumerable.Range(1, 9).Select(d => new UiButton(KeyArea(d)))];
    private readonly int[] _numbers = new int[Asked];
    private Action? _then;
    private string? _address;
    private int _tapped;
    private float _fade;
    private float _openFor;
    private float _shake;

    public bool IsOpen => _then is not null;
    public bool IsModal => IsOpen;
    /// <summary>The web address waiting behind the gate (null when it guards something else, or is closed).</summary>
    public string? Address => _address;
    /// <summary>The numbers asked for, 1 to 9, in order (the last ones asked once the gate has closed).</summary>
    public IReadOnlyList<int> Numbers => _numbers;
    /// <summary>How many of them have been tapped in order so far.</summary>
    public int Tapped => _tapped;
    /// <summary>The numbers as the gate writes them, in the language of the grown-ups' texts.</summary>
    public IReadOnlyList<string> Words => _numbers[0] == 0 ? [] : [.. _numbers.Select(Languages.Word)];

    /// <summary>The labels of the gate's texts, each with its room, for the layout check.</summary>
    public static IEnumerable<(string Key, TextSlot Slot)> TextSlots =>
    [
        (nameof(GrownUpTexts.GateTitle), TitleSlot), (nameof(GrownUpTexts.GateHint), HintSlot),
        .. Enumerable.Range(1, 9).Select(d => ("Number" + d, WordSlot)),
        (nameof(GrownUpTexts.Cancel), TextSlot.OnButton(CancelArea)),
    ];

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
        NewNumbers();
        _fade = 0;
        _openFor = 0;
        _cancel.Reset();
        foreach (var k in _keys) k.Reset();
    }

    /// <summary>Three different numbers, and not the set asked last, so that taps remembered from before do not pass.</summary>
    private void NewNumbers()
    {
        var last = (int[])_numbers.Clone();
        do
        {
            for (var i = 0; i < Asked; i++)
            {
                int n;
                do n = _random.Next(1, 10);
                while (Array.IndexOf(_numbers, n, 0, i) >= 0);
                _numbers[i] = n;
            }
        }
        while (_numbers.AsSpan().SequenceEqual(last));
        _tapped = 0;
    }

    public void Update(float dt, in PointerFrame pointer)
    {
        if (_then is not { } then) return;
        _fade = MathF.Min(1f, _fade + dt * 5f);
        _openFor += dt;
        _shake = MathF.Max(0f, _shake - dt);
        for (var d = 1; d <= 9; d++)
        {
            if (!_keys[d - 1].Update(pointer)) continue;
            if (d != _numbers[_tapped])
            {
                // Wrong: from the start again, with other numbers.
                NewNumbers();
                _shake = 0.3f;
                return;
            }
            if (++_tapped < Asked) return;
            Close();
            then();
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
        _tapped = 0;
    }

    public void Draw(UiPainter ui)
    {
        if (_then is null) return;
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.6f * a));
        ui.Image(UiArt.PanelBig, PanelArea, Color.White * a);
        ui.Text(GrownUpTexts.GateTitle, new Vec2(640, PanelArea.Y + 48), TitleSlot, UiPainter.Rgb(0x5a3a1a, a));
        ui.Text(GrownUpTexts.GateHint, new Vec2(640, PanelArea.Y + 96), HintSlot, UiPainter.Rgb(0x7a5a3a, a));
        // The words tapped already turn green; after a wrong tap the new ones shake a moment.
        var shake = MathF.Sin(_shake * 60f) * 8f * (_shake / 0.3f);
        var words = Words;
        for (var i = 0; i < words.Count; i++)
        {
            var x = 640 + (i - (Asked - 1) / 2f) * WordGap + shake;
            ui.Text(words[i], new Vec2(x, PanelArea.Y + 150), WordSlot, UiPainter.Rgb(i < _tapped ? 0x3a8a2a : 0x2b5d8a, a));
        }
        for (var d = 1; d <= 9; d++)
        {
            var key = _keys[d - 1];
            var r = key.Bounds;
            var push = key.Pushed ? 3f : 0f;
            ui.Image(UiArt.Key, r with { Y = r.Y + push }, (key.Pushed ? new Color(0.85f, 0.85f, 0.85f, 1f) : Color.White) * a);
            ui.Text(d.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vec2(r.Centre.X, r.Centre.Y - 3 + push), 40, UiPainter.Rgb(0x5a3a1a, a));
        }
        ui.Button(_cancel, UiArt.ButtonGrey, GrownUpTexts.Cancel, Color.White, a);
    }
}
