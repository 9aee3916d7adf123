using Microsoft.Xna.Framework;
using TreeToTable.Engine;
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The studio's own advertising, drawn locally with no network: a banner strip in the bottom-left corner and a
/// full-screen card between scenes. Both are clearly marked as advertising; the card's close button
/// works after <see cref="CloseDelay"/> seconds and tapping the card itself does nothing.
/// Turned off entirely by the no-ads build setting.
/// </summary>
internal sealed class HouseAds(bool enabled, Action<string> log) : IAdService, IOverlay
{
    public const float CloseDelay = 2f;
    // Bottom-left corner, below the title's buttons and the start panels, so that it hides nothing the
    // child needs to tap (a centred full-width strip covered the title's rate button).
    public static readonly UiRect BannerArea = new(8, Letterbox.LogicalHeight - 64 - 8, 520, 64);
    private static readonly UiRect CardArea = UiRect.Centred(640, 372, 760, 480);

    private readonly UiButton _close = new(new UiRect(CardArea.Right - 58, CardArea.Y - 14, 72, 72));
    private bool _initialised;
    private bool _bannerWanted;
    private float _bannerShown; // 0..1 slide-in
    private bool _interstitial;
    private float _openFor;
    private float _fade;
    private float _time;

    public bool Enabled { get; } = enabled;
    public bool Initialised => _initialised;
    public bool BannerVisible => Enabled && _bannerWanted;
    public bool InterstitialOpen => _interstitial;
    public bool CanClose => _openFor >= CloseDelay;
    public bool IsOpen => _interstitial || _bannerShown > 0;
    public bool IsModal => _interstitial;

    public void Initialise()
    {
        if (_initialised) return;
        _initialised = true;
        if (Enabled) log("house ads ready (no network)");
    }

    public void ShowBanner() => _bannerWanted = true;
    public void HideBanner() => _bannerWanted = false;

    public void ShowInterstitial()
    {
        if (!Enabled || _interstitial) return;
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
        _close.Enabled = CanClose;
        if (_close.Update(pointer)) Close();
    }

    public void Back()
    {
        if (_interstitial && CanClose) Close();
    }

    public void AutoClose(float openFor)
    {
        if (_interstitial && _openFor >= Math.Max(openFor, CloseDelay)) Close();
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
        var slide = (1f - Ease(_bannerShown)) * (BannerArea.Height + 12);
        var r = BannerArea with { Y = BannerArea.Y + slide };
        ui.Image(UiArt.Banner, r, Color.White);
        // The picture is laid out at 728 x 90; everything on it scales with the strip.
        var k = r.Width / 728f;
        ui.Text("More fun games!", new Vec2(r.X + 424 * k, r.Y + r.Height * 0.40f), 34 * k, UiPainter.Rgb(0x2b4a6b));
        ui.Text("from our studio, for little hands", new Vec2(r.X + 424 * k, r.Y + r.Height * 0.76f), 18 * k, UiPainter.Rgb(0x4c7aa6), bold: false);
        // A gentle bounce on the play pill so the picture feels alive.
        var bob = MathF.Sin(_time * 3f) * 1.5f * k;
        ui.Text("Play", new Vec2(r.X + 652 * k, r.Y + 42 * k + bob), 24 * k, Color.White);
        ui.Image(UiArt.Badge, new UiRect(r.X + 8 * k, r.Y + 6 * k, 40 * k, 22 * k), Color.White);
        ui.Text("AD", new Vec2(r.X + 28 * k, r.Y + 17 * k), 16 * k, UiPainter.Rgb(0x5a3d00));
    }

    private void DrawCard(UiPainter ui)
    {
        var a = _fade;
        ui.Rect(new UiRect(0, 0, Letterbox.LogicalWidth, Letterbox.LogicalHeight), new Color(0f, 0f, 0f, 0.62f * a));
        var lift = (1f - Ease(a)) * 30f;
        var card = CardArea with { Y = CardArea.Y + lift };
        ui.Image(UiArt.Card, card, Color.White * a);
        ui.Text("Advertisement", new Vec2(card.X + 36, card.Y + 32), 22, UiPainter.Rgb(0x8a8378, a), align: -1);
        ui.Text("More games from the studio", new Vec2(card.Centre.X, card.Y + 372), 38, UiPainter.Rgb(0x3b2a1a, a));
        ui.Text("Gentle, friendly games for little ones", new Vec2(card.Centre.X, card.Y + 420), 24, UiPainter.Rgb(0x7a6a58, a), bold: false);

        var close = _close.Bounds with { Y = _close.Bounds.Y + lift };
        if (CanClose)
        {
            ui.Image(UiArt.Close, close with { Y = close.Y + (_close.Pushed ? 3 : 0) }, Color.White * a);
        }
        else
        {
            // Counting down to the close button: a ring that closes and the seconds left.
            var c = close.Centre;
            ui.Disc(c, 32, UiPainter.Rgb(0x4a4a4a, 0.85f * a));
            Ring.Draw(ui, c, 28, 5, _openFor / CloseDelay, UiPainter.Rgb(0xffffff, a), UiPainter.Rgb(0x777777, a));
            var left = Math.Max(1, (int)MathF.Ceiling(CloseDelay - _openFor));
            ui.Text(left.ToString(System.Globalization.CultureInfo.InvariantCulture), c, 30, Color.White * a);
        }
    }

    private static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);
    private static float Ease(float t) => 1f - (1f - t) * (1f - t);
}

/// <summary>A progress ring drawn as overlapping dots: grey where it is still empty.</summary>
internal static class Ring
{
    public static void Draw(UiPainter ui, Vec2 centre, float radius, float thickness, float progress, Color full, Color empty)
    {
        const int Dots = 72;
        progress = Math.Clamp(progress, 0f, 1f);
        var filled = (int)MathF.Round(progress * Dots);
        for (var i = 0; i < Dots; i++)
        {
            // Start at the top, go clockwise.
            var angle = -MathF.PI / 2 + i * (2 * MathF.PI / Dots);
            var p = centre + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            ui.Disc(p, thickness * 0.5f, i < filled ? full : empty);
        }
    }
}
