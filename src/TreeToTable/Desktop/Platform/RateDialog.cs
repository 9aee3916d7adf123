/*
 * Asks the player for a rating, through a modal overlay whose limits live in RateRules and whose
 * memory lives in the store. Show is the way in that obeys the rules, and it ends in Open, which
 * does not ask them. While the dialog is open, Update advances the fade and the buttons, and Draw
 * paints the state Update left. It closes either by Rate, which records that and calls openStore,
 * or by Dismiss, which adds to the count RateRules limits.
 */
using Microsoft.Xna.Framework;
using TreeToTable.Game.Texts;
using TreeToTable.Engine;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>"Enjoying Tree to Table? Rate us!": stars, a Rate button (through the grown-up gate to the
/// store page) and Not now.</summary>
internal sealed class RateDialog(IStore store, Func<DateTime> clock, Action openStore) : IRatePrompt, IOverlay
{
    /// <summary>
    /// As large as UiArt draws the panel picture, so it is not stretched.
    /// </summary>
    private static readonly UiRect PanelArea = UiRect.Centred(640, 360, 600, 340);
    /// <summary>
    /// The buttons span x 410–630 and 650–870; with UiButton's 8 extra points a side, their hit
    /// areas still stay 4 apart.
    /// </summary>
    private static readonly UiRect RateArea = UiRect.Centred(520, 446, 220, 76), NotNowArea = UiRect.Centred(760, 446, 220, 76);
    public static readonly TextSlot TitleSlot = new(40, 560);
    public static readonly TextSlot RateUsSlot = new(30, 560, Bold: false);

    /// <summary>The labels of the prompt's texts, each with its room, for the layout check.</summary>
    public static IEnumerable<(string Key, TextSlot Slot)> TextSlots =>
    [
        (nameof(GrownUpTexts.RateTitle), TitleSlot), (nameof(GrownUpTexts.RateUs), RateUsSlot),
        (nameof(GrownUpTexts.Rate), TextSlot.OnButton(RateArea)), (nameof(GrownUpTexts.NotNow), TextSlot.OnButton(NotNowArea)),
    ];

    private readonly UiButton _rate = new(RateArea);
    private readonly UiButton _notNow = new(NotNowArea);
    private bool _open;
    private float _fade;
    private float _openFor;
    private float _time;

    public bool IsOpen => _open;
    public bool IsModal => _open;

    public void CountEvent()
    {
        var n = store.Get(RateRules.Events);
        // The cap keeps the stored count from overflowing; RateRules needs only 3.
        if (n < 1_000_000) store.Set(RateRules.Events, n + 1);
    }

    public void Show()
    {
        if (_open) return;
        var today = RateRules.DayNumber(clock());
        if (!RateRules.MayShow(store, today)) return;
        // Stored on showing, not on answering: shown on day 100, the prompt waits until day 107
        // even if nobody answers.
        store.Set(RateRules.LastShownDay, today);
        Open();
    }

    /// <summary>Opens the dialog whatever the rules say (the debug keys use it).</summary>
    public void Open()
    {
        _open = true;
        _fade = 0;
        _openFor = 0;
        // Drops a press left over from the last opening, so a click needs a fresh press.
        _rate.Reset();
        _notNow.Reset();
    }

    public void Update(float dt, in PointerFrame pointer)
    {
        _time += dt;
        if (!_open) return;
        _openFor += dt;
        // Fully visible after 0.2 seconds.
        _fade = MathF.Min(1f, _fade + dt * 5f);
        if (_rate.Update(pointer))
        {
            _open = false;
            store.Set(RateRules.Done, 1);
            openStore();
            return;
        }
        if (_notNow.Update(pointer)) Dismiss();
    }

    public void Back()
    {
        if (_open) Dismiss();
    }

    public void AutoClose(float openFor)
    {
        // Closing by itself counts as a dismissal too.
        if (_open && _openFor >= openFor) Dismiss();
    }

    private void Dismiss()
    {
        _open = false;
        store.Set(RateRules.Dismissed, store.Get(RateRules.Dismissed) + 1);
    }

    public void Draw(UiPainter ui)
    {
        if (!_open) return;
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.5f * a));
        ui.Image(UiArt.Panel, PanelArea, Color.White * a);
        ui.Text(GrownUpTexts.RateTitle, new Vec2(640, PanelArea.Y + 56), TitleSlot, UiPainter.Rgb(0x5a3a1a, a));
        ui.Text(GrownUpTexts.RateUs, new Vec2(640, PanelArea.Y + 102), RateUsSlot, UiPainter.Rgb(0x7a5a3a, a));
        // Only the sine's upper half swells a star, from 56 to about 60 points, each 0.175 seconds
        // after its left neighbour.
        for (var i = 0; i < 5; i++)
        {
            // The stars twinkle one after another.
            var pulse = 1f + 0.08f * MathF.Max(0f, MathF.Sin(_time * 4f - i * 0.7f));
            var size = 56f * pulse;
            ui.Image(UiArt.Star, UiRect.Centred(520 + i * 60, PanelArea.Y + 160, size, size), UiPainter.Rgb(0xffc21a, a));
        }
        ui.Button(_rate, UiArt.ButtonGreen, GrownUpTexts.Rate, Color.White, a);
        ui.Button(_notNow, UiArt.ButtonGrey, GrownUpTexts.NotNow, Color.White, a);
    }
}
