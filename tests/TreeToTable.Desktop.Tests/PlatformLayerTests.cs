using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class PlatformLayerTests
{
    /// <summary>The layer with its house ads initialised, as the title leaves them once consent is given.</summary>
    private static PlatformLayer Layer(bool ads = true)
    {
        var houseAds = new HouseAds(ads, _ => { });
        houseAds.Initialise();
        return new(houseAds, new RateDialog(new MemoryStore(), () => DateTime.Now, () => { }), new GrownUpGate(_ => { }));
    }

    private static bool Frame(PlatformLayer layer, Vector2 at, bool held, float dt = 0.016f) => layer.Update(dt, at, held).Held;

    [Fact]
    public void House_ads_show_nothing_before_they_are_initialised()
    {
        var ads = new HouseAds(true, _ => { });
        ads.ShowBanner();
        ads.ShowInterstitial();
        Assert.False(ads.BannerVisible);
        Assert.False(ads.InterstitialOpen);
        ads.Initialise();
        ads.ShowBanner();
        ads.ShowInterstitial();
        Assert.True(ads.BannerVisible);
        Assert.True(ads.InterstitialOpen);
    }

    [Fact]
    public void A_press_on_the_banner_never_reaches_the_game_but_one_elsewhere_does()
    {
        var layer = Layer();
        layer.Ads.ShowBanner();
        for (var i = 0; i < 20; i++) Frame(layer, new Vector2(10, 10), false); // let it slide in
        var onBanner = HouseAds.BannerArea.Centre;
        Assert.False(Frame(layer, onBanner, true));
        // Sliding off the banner while pressed still belongs to the banner.
        Assert.False(Frame(layer, new Vector2(640, 300), true));
        Assert.False(Frame(layer, new Vector2(640, 300), false));
        Assert.True(Frame(layer, new Vector2(640, 300), true));
        Assert.True(Frame(layer, onBanner, true)); // a game press that slides over the banner stays the game's
    }

    [Fact]
    public void The_interstitial_holds_the_game_until_its_close_button_is_tapped()
    {
        var layer = Layer();
        layer.Ads.ShowInterstitial();
        Assert.True(layer.IsModal);
        // Tapping the card (its picture, its words) does nothing and never reaches the game.
        foreach (var at in new[] { new Vector2(640, 300), new Vector2(640, 560), new Vector2(200, 650) })
        {
            Assert.False(Frame(layer, at, true));
            Assert.False(Frame(layer, at, false));
        }
        Assert.True(layer.Ads.InterstitialOpen);
        // The close button works at once, and a little beside it still counts (small fingers).
        var close = HouseAds.CloseCentre + new Vector2(40, 30);
        Assert.False(Frame(layer, close, true));
        Assert.False(Frame(layer, close, false));
        Assert.False(layer.IsModal);
    }

    [Fact]
    public void The_interstitial_closes_by_itself_when_its_countdown_runs_out()
    {
        var layer = Layer();
        layer.Ads.ShowInterstitial();
        for (var t = 0f; t < 5f - 0.2f; t += 0.1f) Frame(layer, new Vector2(640, 300), false, 0.1f); // the card counts down 5 s
        Assert.True(layer.Ads.InterstitialOpen);
        Assert.InRange(layer.Ads.SecondsLeft, 0.05f, 0.35f);
        for (var i = 0; i < 4; i++) Frame(layer, new Vector2(640, 300), false, 0.1f);
        Assert.False(layer.Ads.InterstitialOpen);
        Assert.True(Frame(layer, new Vector2(640, 300), true)); // the game has the pointer again
    }

    [Fact]
    public void A_press_held_on_a_closing_dialog_is_not_a_press_in_the_game()
    {
        var layer = Layer();
        layer.Ads.ShowInterstitial();
        Assert.False(Frame(layer, new Vector2(640, 360), true));
        Assert.True(layer.Back()); // closes it while the finger is still down
        Assert.False(layer.IsModal);
        Assert.False(Frame(layer, new Vector2(640, 360), true));
        Assert.False(Frame(layer, new Vector2(640, 360), false));
        Assert.True(Frame(layer, new Vector2(640, 360), true));
        Assert.False(layer.Back()); // nothing open: the game gets the back key
    }

    [Fact]
    public void Ads_turned_off_show_nothing()
    {
        var layer = Layer(ads: false);
        layer.Ads.Initialise();
        layer.Ads.ShowBanner();
        layer.Ads.ShowInterstitial();
        for (var i = 0; i < 20; i++) Frame(layer, new Vector2(10, 10), false);
        Assert.False(layer.IsModal);
        Assert.False(layer.Ads.IsOpen);
        Assert.True(Frame(layer, HouseAds.BannerArea.Centre, true));
    }

    [Fact]
    public void The_demo_closes_overlays_by_itself()
    {
        var layer = Layer();
        layer.AutoCloseAfter = 2.5f;
        layer.Ads.ShowInterstitial();
        layer.Gate.Open("https://treetotable.example.org/store");
        for (var i = 0; i < 60 && layer.IsModal; i++) Frame(layer, new Vector2(0, 0), false, 0.1f);
        Assert.False(layer.IsModal);
    }
}
