/*
 * Drives the overlays of the desktop window with made-up pointer frames, clocks and stores: the
 * rate dialog, the number gate, the house ads, the notice of a page that failed to open, and the
 * layer that decides whether the game gets the pointer. Dialogs are tapped directly through
 * RateTests.Tap, while the layer is fed through Frame, which tells whether the game would see the
 * pointer held. FakeWindow stands in for the real window in the device test. State carries over
 * from frame to frame, so the order of calls inside a test is part of what it checks.
 */
using System.Numerics;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public class RateTests
{
    /// <summary>
    /// Builds a store as earlier sessions would have left it. A null lastDay leaves LastShownDay
    /// unset, so "never shown" is a missing entry and not some very old day.
    /// </summary>
    private static MemoryStore Store(int events = 0, int? lastDay = null, int done = 0, int dismissed = 0)
    {
        var s = new MemoryStore();
        s.Set(RateRules.Events, events);
        if (lastDay is { } d) s.Set(RateRules.LastShownDay, d);
        s.Set(RateRules.Done, done);
        s.Set(RateRules.Dismissed, dismissed);
        return s;
    }

    [Theory]
    [InlineData(3, null, 0, 0, true)]
    [InlineData(2, null, 0, 0, false)] // not before three events
    [InlineData(10, 95, 0, 0, false)] // shown five days ago
    [InlineData(10, 94, 0, 0, true)] // shown a week ago
    [InlineData(10, null, 1, 0, false)] // rated already
    [InlineData(10, null, 0, 2, true)]
    [InlineData(10, null, 0, 3, false)] // dismissed three times
    public void Shows_only_when_the_stored_conditions_allow(int events, int? lastDay, int done, int dismissed, bool shows)
    {
        // Today is fixed at day 101, so the pause is a full week: 94 lies seven days back and
        // passes, 95 lies six days back and is refused. The other cases sit on either side of
        // their limits in the same way, two events against three and two dismissals against three.
        Assert.Equal(shows, RateRules.MayShow(Store(events, lastDay, done, dismissed), today: 101));
    }

    [Fact]
    public void Counting_showing_dismissing_and_rating_are_remembered()
    {
        var store = new MemoryStore();
        var now = new DateTime(2026, 3, 2, 10, 0, 0);
        var opened = 0;
        // The dialog reads the clock through the lambda, which captures the variable, so assigning
        // to now further down moves the dialog's time as well.
        var dialog = new RateDialog(store, () => now, () => opened++);
        dialog.Show();
        Assert.False(dialog.IsOpen);
        for (var i = 0; i < 3; i++) dialog.CountEvent();
        dialog.Show();
        Assert.True(dialog.IsOpen);
        Assert.Equal(RateRules.DayNumber(now), store.Get(RateRules.LastShownDay));

        dialog.Back(); // the back key is "Not now"
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, store.Get(RateRules.Dismissed));
        dialog.Show();
        Assert.False(dialog.IsOpen); // not twice in a week

        // Seven days is the smallest gap that passes. The single dismissal so far is under the
        // limit of three and does not stop it.
        now = now.AddDays(7);
        dialog.Show();
        Assert.True(dialog.IsOpen);
        Tap(dialog, new Vector2(520, 446)); // Rate
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, opened);
        Assert.Equal(1, store.Get(RateRules.Done));
        // Thirty days clear the weekly pause and there is still only one dismissal, so Done alone
        // can be what keeps the dialog shut here.
        now = now.AddDays(30);
        dialog.Show();
        Assert.False(dialog.IsOpen);
    }

    /// <summary>
    /// Plays one tap as three frames at the same spot: going down, held, let go. The flags after
    /// the position are held, just pressed and just released. It goes straight to the overlay and
    /// past the layer, so the layer neither sees the press nor claims it.
    /// </summary>
    internal static void Tap(IOverlay overlay, Vector2 at)
    {
        overlay.Update(0.016f, new PointerFrame(at, true, true, false));
        overlay.Update(0.016f, new PointerFrame(at, true, false, false));
        overlay.Update(0.016f, new PointerFrame(at, false, false, true));
    }
}

public class GateAndDeviceTests
{

    /// <summary>
    /// Records what the device asks of the window, so the test can tell the device's requests from
    /// changes the player makes.
    /// </summary>
    internal sealed class FakeWindow : IWindowHost
    {
        public bool MouseVisible { get; set; } = true;
        public bool FullScreen { get; set; }
        public int FullScreenChanges { get; private set; }
        /// <summary>
        /// Counts only what is set through the interface, which is how the device reaches the
        /// window. The test sets the public property of the class instead, so a change made by the
        /// player leaves the count alone.
        /// </summary>
        bool IWindowHost.FullScreen
        {
            get => FullScreen;
            set { FullScreen = value; FullScreenChanges++; }
        }
        /// <summary>
        /// Null until KeepAwake is called, which keeps "never asked" apart from "asked for off".
        /// Assert.True fails on null too.
        /// </summary>
        public bool? KeptAwake { get; private set; }
        public void KeepAwake(bool on) => KeptAwake = on;
    }

    /// <summary>Taps the numbers the gate asks for, in order.</summary>
    internal static void Pass(GrownUpGate gate)
    {
        // Walks a copy, because a wrong tap gives the gate other numbers while the loop is still
        // running.
        foreach (var n in gate.Numbers.ToArray()) RateTests.Tap(gate, GrownUpGate.KeyCentre(n));
    }

    [Fact]
    public void The_three_numbers_tapped_in_order_pass_and_a_wrong_tap_starts_over_with_other_numbers()
    {
        var passed = new List<string>();
        // The fixed seed makes each run draw the same numbers.
        var gate = new GrownUpGate(passed.Add, new Random(5));
        gate.Open("https://example.org/a");
        var asked = gate.Numbers.ToArray();
        RateTests.Tap(gate, GrownUpGate.KeyCentre(asked[0]));
        RateTests.Tap(gate, GrownUpGate.KeyCentre(asked[1]));
        Assert.Equal(2, gate.Tapped);
        RateTests.Tap(gate, GrownUpGate.KeyCentre(asked[1])); // the second again, not the third
        Assert.True(gate.IsOpen);
        Assert.Equal(0, gate.Tapped);
        // Sequences are compared element by element, so the same digits in another order would
        // count as other numbers too.
        Assert.NotEqual(asked, gate.Numbers);
        Assert.Empty(passed);
        // The old numbers no longer pass, only the new ones do.
        var fresh = gate.Numbers.ToArray();
        Pass(gate);
        Assert.False(gate.IsOpen);
        Assert.Equal(["https://example.org/a"], passed);
        // Passing does not draw again: only a wrong tap or a new opening changes the numbers.
        Assert.Equal(fresh, gate.Numbers);
    }

    [Fact]
    public void Each_opening_asks_for_three_different_numbers_and_another_set_than_the_last()
    {
        var gate = new GrownUpGate(_ => { }, new Random(11));
        // One set for each place in the sequence, gathering the digits that turned up there over
        // all the openings.
        var seen = new HashSet<int>[GrownUpGate.Asked];
        for (var i = 0; i < seen.Length; i++) seen[i] = [];
        int[] last = [];
        for (var i = 0; i < 300; i++)
        {
            gate.Open("https://example.org/a");
            var now = gate.Numbers.ToArray();
            Assert.Equal(3, now.Length);
            Assert.All(now, n => Assert.InRange(n, 1, 9));
            Assert.Equal(3, now.Distinct().Count());
            // The empty array that last starts with lets the first round through. From then on
            // each draw is compared with the one just before it, order included.
            Assert.NotEqual(last, now);
            last = now;
            for (var k = 0; k < now.Length; k++) seen[k].Add(now[k]);
            gate.Back();
        }
        // Each digit must turn up in each place. With even draws, a given digit stays away from a
        // given place for 300 rounds with a chance of (8/9)^300, which is next to nothing, so a
        // gap here means the draw is lopsided.
        Assert.All(seen, s => Assert.Equal(9, s.Count));
    }

    [Fact]
    public void A_child_tapping_digits_at_random_passes_hardly_ever()
    {
        var passed = 0;
        var gate = new GrownUpGate(_ => passed++, new Random(3));
        var child = new Random(8);
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            gate.Open("https://example.org/a");
            // Next leaves out its upper bound, so the digits run from 1 to 9. A wrong tap sets the
            // count back to zero, so three taps pass only if all three are right.
            for (var tap = 0; tap < 3 && gate.IsOpen; tap++) RateTests.Tap(gate, GrownUpGate.KeyCentre(child.Next(1, 10)));
            gate.Back();
        }
        // By chance one try in 729; the one-word gate let one in nine through (about 111 of these).
        Assert.InRange(passed, 0, 9);
    }

    [Fact]
    public void Taps_between_the_keys_or_slid_onto_the_right_one_do_not_count()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add, new Random(2));
        gate.Open("https://example.org/a");
        var key = GrownUpGate.KeyCentre(gate.Numbers[0]);
        // Halfway between the centres of keys 1 and 2, at the height of the first number asked
        // for. The test relies on no key reaching that far.
        RateTests.Tap(gate, new Vector2((GrownUpGate.KeyCentre(1).X + GrownUpGate.KeyCentre(2).X) / 2, key.Y));
        RateTests.Tap(gate, new Vector2(640, 200)); // the words
        Assert.True(gate.IsOpen);
        // A press that starts beside the keys and is let go on the right one is no tap of it.
        gate.Update(0.016f, new PointerFrame(new Vector2(640, 200), true, true, false));
        // The pointer arrives on the right key already held. The gate has to judge a tap by where
        // the press began as well as by where it ended.
        gate.Update(0.016f, new PointerFrame(key, true, false, false));
        gate.Update(0.016f, new PointerFrame(key, false, false, true));
        Assert.True(gate.IsOpen);
        Assert.Empty(passed);
        Assert.Equal(0, gate.Tapped);
        Pass(gate);
        Assert.Single(passed);
    }

    [Fact]
    public void Cancel_and_back_close_the_gate_without_opening()
    {
        var passed = new List<string>();
        var gate = new GrownUpGate(passed.Add);
        gate.Open("https://example.org/a");
        // The Cancel button. The gate is opened again afterwards, so that Back is tried on an open
        // gate too.
        RateTests.Tap(gate, new Vector2(640, 512));
        Assert.False(gate.IsOpen);
        gate.Open("https://example.org/a");
        gate.Back();
        Assert.False(gate.IsOpen);
        Assert.Empty(passed);
    }

    /// <summary>
    /// Two of the refused addresses begin with an allowed one, followed by a climbing path or by
    /// further text, so a check of the beginning alone would let them through. The others differ in
    /// host or scheme, or are empty.
    /// </summary>
    [Theory]
    [InlineData("https://treetotable.example.org/store", true)]
    [InlineData("https://treetotable.example.org/privacy", true)]
    [InlineData("https://treetotable.example.org/studio-privacy", true)]
    [InlineData("https://treetotable.example.org/store/../evil", false)]
    [InlineData("https://evil.example.org/store", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://treetotable.example.org/store; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_the_games_own_web_pages_may_open(string address, bool allowed)
    {
        Assert.Equal(allowed, AddressPolicy.IsAllowed(address, GameSettings.Default));
        var logs = new List<string>();
        var gate = new GrownUpGate(_ => { });
        // The device has to reach the same verdict as the policy. An allowed address opens the
        // gate and logs nothing; a refused one leaves the gate shut and logs one line.
        var device = new DesktopDevice(new FakeWindow(), gate, () => GameSettings.Default, logs.Add);
        device.OpenAddress(address);
        Assert.Equal(allowed, gate.IsOpen);
        Assert.Equal(allowed ? 0 : 1, logs.Count);
    }

    [Fact]
    public void Screen_flags_change_the_window_only_on_the_first_request()
    {
        var window = new FakeWindow();
        var device = new DesktopDevice(window, new GrownUpGate(_ => { }), () => GameSettings.Default, _ => { });
        device.SetScreenFlags(fullScreen: false, multiTouch: false, neverSleep: true);
        // The first request is passed on even though the window already has that value, so one
        // change is counted while FullScreen stays false.
        Assert.Equal(1, window.FullScreenChanges);
        Assert.False(window.FullScreen);
        Assert.True(window.KeptAwake);
        window.FullScreen = true; // the player pressed F11
        // The second request asks for no full screen again, but the player's choice stands. The
        // multi-touch flag in the same call is still taken over.
        device.SetScreenFlags(fullScreen: false, multiTouch: true, neverSleep: true);
        Assert.True(window.FullScreen);
        Assert.True(device.MultiTouch);
        device.CursorVisible = false;
        Assert.False(window.MouseVisible);
        device.Quit();
        Assert.True(device.QuitRequested);
    }
}

public class PlatformLayerTests
{
    /// <summary>The layer with its house ads initialised, as the title leaves them once consent is given.</summary>
    private static PlatformLayer Layer(bool ads = true)
    {
        var houseAds = new HouseAds(ads, _ => { });
        houseAds.Initialise();
        return new(houseAds, new RateDialog(new MemoryStore(), () => DateTime.Now, () => { }), new GrownUpGate(_ => { }));
    }

    /// <summary>
    /// Runs one frame and returns whether the game sees the pointer held. Only the position and the
    /// held state go in, so the layer works out for itself where a press begins and ends, and the
    /// frames must come in the order they would be played.
    /// </summary>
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
        // Twenty frames of 0.016 s give the slide 0.32 s, with the pointer up and out of the way.
        for (var i = 0; i < 20; i++) Frame(layer, new Vector2(10, 10), false); // let it slide in
        var onBanner = HouseAds.BannerArea.Centre;
        Assert.False(Frame(layer, onBanner, true));
        // Sliding off the banner while pressed still belongs to the banner.
        Assert.False(Frame(layer, new Vector2(640, 300), true));
        Assert.False(Frame(layer, new Vector2(640, 300), false));
        // After a release, a new press on the very same spot is the game's: where a press begins
        // decides who owns it until it ends.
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
        // The offset of (40, 30) is 50 units from the button's centre. Both the press and the
        // release that closes the card are kept from the game.
        Assert.False(Frame(layer, close, true));
        Assert.False(Frame(layer, close, false));
        Assert.False(layer.IsModal);
    }

    [Fact]
    public void The_interstitial_closes_by_itself_when_its_countdown_runs_out()
    {
        var layer = Layer();
        layer.Ads.ShowInterstitial();
        // With a countdown of 5 s this runs about 48 frames of 0.1 s and leaves about 0.2 s.
        // Adding up floats may cost or add a frame, which the range below allows for.
        for (var t = 0f; t < HouseAds.ShowSeconds - 0.2f; t += 0.1f) Frame(layer, new Vector2(640, 300), false, 0.1f);
        Assert.True(layer.Ads.InterstitialOpen);
        Assert.InRange(layer.Ads.SecondsLeft, 0.05f, 0.35f);
        // Another 0.4 s is more than the 0.35 s that may be left at most, so the countdown must
        // run out here.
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
        // The dialog is gone, but the press began on it and stays out of the game until the finger
        // lifts.
        Assert.False(Frame(layer, new Vector2(640, 360), true));
        Assert.False(Frame(layer, new Vector2(640, 360), false));
        Assert.True(Frame(layer, new Vector2(640, 360), true));
        Assert.False(layer.Back()); // nothing open: the game gets the back key
    }

    [Fact]
    public void Ads_turned_off_show_nothing()
    {
        var layer = Layer(ads: false);
        // Layer has already initialised the ads once. Doing so again must not switch them on.
        layer.Ads.Initialise();
        layer.Ads.ShowBanner();
        layer.Ads.ShowInterstitial();
        // Long enough for a banner to slide in, if one were coming. The press on its area below
        // would then be swallowed.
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
        // 60 frames of 0.1 s make 6 s, enough for two overlays closing one after the other at 2.5
        // s each. The bound keeps the test from hanging if one never closes.
        for (var i = 0; i < 60 && layer.IsModal; i++) Frame(layer, new Vector2(0, 0), false, 0.1f);
        Assert.False(layer.IsModal);
    }
}

public class OpenFailedTests
{
    /// <summary>
    /// "true" and "false" are the small Unix programs that do nothing but exit with success or
    /// failure, so they play an opener that works and one that does not.
    /// </summary>
    [Theory]
    [InlineData("no-such-opener-for-tree-to-table", true)] // cannot be started
    [InlineData("false", true)] // started, then reports failure
    [InlineData("true", false)]
    public async Task A_page_the_system_cannot_open_is_reported(string program, bool fails)
    {
        if (OperatingSystem.IsWindows()) return; // no true/false programs there; explorer.exe's codes say nothing
        var failed = new List<string>();
        // The lock allows for the failure being reported from another thread.
        await SystemOpener.OpenAsync("https://treetotable.example.org/privacy", _ => { }, a => { lock (failed) failed.Add(a); }, program);
        Assert.Equal(fails ? ["https://treetotable.example.org/privacy"] : [], failed);
    }

    [Fact]
    public async Task The_notice_tells_the_grown_up_holds_the_game_and_OK_lets_it_go_on()
    {
        // These ads are never initialised, so nothing but the notice can make the layer modal.
        var layer = new PlatformLayer(new HouseAds(true, _ => { }), new RateDialog(new MemoryStore(), () => DateTime.Now, () => { }), new GrownUpGate(_ => { }));
        await Task.Run(() => layer.Notice.Report("https://treetotable.example.org/store")); // reports come from a worker
        Assert.False(layer.IsModal); // shown from the next frame on
        // A report only takes effect in the layer's next update, so a worker thread never changes
        // the overlays in the middle of a frame.
        layer.Update(0.016f, new Vector2(0, 0), false);
        Assert.True(layer.IsModal);
        Assert.Equal("https://treetotable.example.org/store", layer.Notice.Address);
        Assert.False(layer.Update(0.016f, new Vector2(640, 300), true).Held); // the game waits
        // Lets the press go, so that the layer is not still holding it when the notice is tapped
        // directly.
        layer.Update(0.016f, new Vector2(640, 300), false);
        RateTests.Tap(layer.Notice, new Vector2(640, 458)); // OK
        Assert.False(layer.IsModal);

        // The same address may be reported again once the notice has been closed.
        layer.Notice.Report("https://treetotable.example.org/store");
        layer.Update(0.016f, new Vector2(0, 0), false);
        Assert.True(layer.Back()); // Escape closes it too
        Assert.False(layer.IsModal);
    }
}
