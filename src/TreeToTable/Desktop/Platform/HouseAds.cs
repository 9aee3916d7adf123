using Microsoft.Xna.Framework;
using TreeToTable.Game.Texts;
using TreeToTable.Engine;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The studio's own advertising, drawn locally with no network: a banner strip along the top edge and a
/// full-screen card between scenes. Both are clearly marked as advertising and drawn in their own
/// undersea look, so that nothing in them looks like the game, and nothing in them looks like a button:
/// tapping an ad does nothing. The card has one large close button that works at once, and closes by
/// itself after <see cref="ShowSeconds"/> seconds; the ring round the close button empties meanwhile.
/// Turned off entirely by the no-ads build setting, the option, or a grown-up in the corner.
/// </summary>
internal sealed class HouseAds(bool enabled, Action<string> log) : IAdService, IOverlay
{
    public const float ShowSeconds = 5f;
    // Along the top edge, in the middle: where nothing is to be tapped on the title or a start panel. The
    // child's hand works the lower half (Play, the rate button, the start panels' button rise from there),
    // and a strip beside those buttons is where a thumb lands by chance; the corners above hold the home
    // button and the privacy shield. It is 50 points high, so that it stays above the title's lettering.
    public static readonly UiRect BannerArea = new(Letterbox.LogicalWidth / 2f - 200, 4, 400, 50);
    private static readonly UiRect CardArea = UiRect.Centred(640, 372, 760, 480);
    /// <summary>The close button sits on the card's top-right corner, half off it, well clear of the picture.</summary>
    public static readonly Vec2 CloseCentre = new(CardArea.Right - 14, CardArea.Y + 14);
    private const float CloseRadius = 44;
    /// <summary>The banner's picture is laid out at 728 × 90 and drawn at the strip's width.</summary>
    private const float BannerScale = 400f / 728f;
    public static readonly TextSlot BannerMarkSlot = new(16 * BannerScale, 86 * BannerScale);
    public static readonly TextSlot BannerTitleSlot = new(34 * BannerScale, 500 * BannerScale);
    public static readonly TextSlot BannerLineSlot = new(18 * BannerScale, 500 * BannerScale, Bold: false);
    public static readonly TextSlot CardMarkSlot = new(22, 500);
    public static readonly TextSlot CardTitleSlot = new(38, 700);
    public static readonly TextSlot CardLineSlot = new(24, 700, Bold: false);

    /// <summary>The labels of the ads' texts, each with its room, for the layout check.</summary>
    public static IEnumerable<(string Key, TextSlot Slot)> TextSlots =>
    [
        (nameof(GrownUpTexts.AdMark), BannerMarkSlot), (nameof(GrownUpTexts.BannerTitle), BannerTitleSlot), (nameof(GrownUpTexts.BannerLine), BannerLineSlot),
        (nameof(GrownUpTexts.CardMark), CardMarkSlot), (nameof(GrownUpTexts.CardTitle), CardTitleSlot), (nameof(GrownUpTexts.CardLine), CardLineSlot),
    ];

    private readonly UiButton _close = new(UiRect.Centred(CloseCentre.X, CloseCentre.Y, 2 * CloseRadius + 24, 2 * CloseRadius + 24));
    private bool _initialised;
    private bool _bannerWanted;
    private float _bannerShown; // 0..1 slide-in
    private bool _interstitial;
    private float _openFor;
    private float _fade;
    private float _time;

    /// <summary>This run may show ads at all (not a build, an option or a setting without them).</summary>
    public bool Allowed { get; } = enabled;
    /// <summary>A grown-up turned them off in the corner; takes effect at once and is kept in the settings.</summary>
    public bool TurnedOff
    {
        get => _turnedOff;
        set
        {
            _turnedOff = value;
            if (value && _interstitial) Close();
            log(value ? "house ads turned off" : "house ads turned on");
        }
    }
    public bool Enabled => Allowed && !_turnedOff;
    /// <summary>Calm mode: the banner and the card come and stay without sliding, and the fish keeps still.</summary>
    public CalmSwitch Calm { get; init; } = new();
    private bool _turnedOff;
    public bool Initialised => _initialised;
    public bool BannerVisible => Enabled && _bannerWanted;
    public bool InterstitialOpen => _interstitial;
    public bool IsOpen => _interstitial || _bannerShown > 0;
    public bool IsModal => _interstitial;
    /// <summary>Seconds until the card closes by itself.</summary>
    public float SecondsLeft => _interstitial ? MathF.Max(0f, ShowSeconds - _openFor) : 0f;

    public void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        if (Enabled) log("house ads ready (no network)");
    }

    /// <summary>Nothing shows before the service is initialised (which the title does once consent is given).</summary>
    public void ShowBanner() => _bannerWanted = _initialised;
    public void HideBanner() => _bannerWanted = false;

    public void ShowInterstitial()
    {
        if (!Enabled || !_initialised || _interstitial) return;
        _interstitial = true;
        _openFor = 0;
        _fade = 0;
        _close.Reset();
    }

    /// <summary>A press that starts on the banner belongs to the banner (which does nothing with it).</summary>
    public bool BannerTakes(Vec2 logical) => BannerVisible && _bannerShown > 0.5f && BannerArea.Contains(logical);

    public void Update(float dt, in PointerFrame pointer)
    {
        _time += dt;
        var target = BannerVisible ? 1f : 0f;
        _bannerShown = MoveTowards(_bannerShown, target, dt * 4f);
        if (!_interstitial) return;
        _openFor += dt;
        _fade = MathF.Min(1f, _fade + dt * 5f);
        if (_close.Update(pointer) || _openFor >= ShowSeconds) Close();
    }

    public void Back()
    {
        if (_interstitial) Close();
    }

    public void AutoClose(float openFor)
    {
        if (_interstitial && _openFor >= openFor) Close();
    }

    private void Close()
    {
        _interstitial = false;
        _close.Reset();
    }

    public void Draw(UiPainter ui)
    {
        if (_bannerShown > 0) DrawBanner(ui);
        if (_interstitial) DrawCard(ui);
    }

    private void DrawBanner(UiPainter ui)
    {
        // It slides down from above the picture's top edge.
        var slide = Calm.On ? 0f : (1f - Ease(_bannerShown)) * (BannerArea.Bottom + 12);
        var r = BannerArea with { Y = BannerArea.Y - slide };
        ui.Image(UiArt.Banner, r, Color.White);
        // The picture is laid out at 728 x 90; everything on it scales with the strip.
        var k = r.Width / 728f;
        // The fish swims gently up and down so the strip feels alive.
        var bob = Calm.On ? 0f : MathF.Sin(_time * 2.2f) * 4f * k;
        ui.Image(UiArt.AdFish, new UiRect(r.X + 96 * k, r.Y + 18 * k + bob, 84 * k, 56 * k), Color.White);
        ui.Text(GrownUpTexts.BannerTitle, new Vec2(r.X + 460 * k, r.Y + r.Height * 0.40f), BannerTitleSlot, Color.White);
        ui.Text(GrownUpTexts.BannerLine, new Vec2(r.X + 460 * k, r.Y + r.Height * 0.76f), BannerLineSlot, UiPainter.Rgb(0xd6f4ff));
        ui.Text(GrownUpTexts.AdMark, new Vec2(r.X + 10 * k, r.Y + 15 * k), BannerMarkSlot, UiPainter.Rgb(0x0e4256), align: -1);
    }

    private void DrawCard(UiPainter ui)
    {
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.62f * a));
        var lift = Calm.On ? 0f : (1f - Ease(a)) * 30f;
        var card = CardArea with { Y = CardArea.Y + lift };
        ui.Image(UiArt.Card, card, Color.White * a);
        var bob = Calm.On ? 0f : MathF.Sin(_time * 2f) * 8f;
        ui.Image(UiArt.AdFish, new UiRect(card.X + 250, card.Y + 120 + bob, 240, 160), Color.White * a);
        ui.Text(GrownUpTexts.CardMark, new Vec2(card.X + 36, card.Y + 32), CardMarkSlot, UiPainter.Rgb(0x6b7680, a), align: -1);
        ui.Text(GrownUpTexts.CardTitle, new Vec2(card.Centre.X, card.Y + 372), CardTitleSlot, UiPainter.Rgb(0x1d4f66, a));
        ui.Text(GrownUpTexts.CardLine, new Vec2(card.Centre.X, card.Y + 420), CardLineSlot, UiPainter.Rgb(0x4f7486, a));

        // The close button, and round it the time left: a ring that empties until the card closes itself.
        var c = CloseCentre with { Y = CloseCentre.Y + lift };
        Ring.Draw(ui, c, CloseRadius + 11, 10, SecondsLeft / ShowSeconds, UiPainter.Rgb(0xffffff, a), UiPainter.Rgb(0x55626e, a));
        var push = _close.Pushed ? 3f : 0f;
        var size = 2 * CloseRadius;
        ui.Image(UiArt.Close, UiRect.Centred(c.X, c.Y + push, size, size), Color.White * a);
    }

    private static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}
