/*
 * Exercises the grown-ups' settings corner through taps at its published positions, and checks
 * what reaches the sound, the ads and the settings file. Most tests build a whole start of the
 * game over one temporary folder; starting again over the same folder stands for a restart, so it
 * shows what was really kept. The tests of the gate and the privacy page use an in-memory store
 * and go through the device and the platform layer, so they also check who may open the corner and
 * what closes it.
 */
using System.Numerics;
using TreeToTable.Desktop.Audio;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop.Tests;

public sealed class GrownUpsCornerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and its
    /// starts share nothing with another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ttt-corner-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by all the starts within a test; the store and the sound both report into it.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // A test that keeps nothing may never create the folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>One start of the game as far as the corner goes: the settings file, the sound, the ads.</summary>
    private sealed record Run(FileStore Store, DesktopAudio Audio, HouseAds Ads, GrownUpsCorner Corner);

    /// <summary>
    /// Calling it twice in a test is a restart: everything is built anew and only the settings file
    /// carries over. The sound's SetLevels is handed to the corner, which is how kept volumes reach
    /// the sound without a tap. The corner is returned already open, since it takes taps only then.
    /// </summary>
    private Run Start(bool adsAllowed = true)
    {
        var store = FileStore.Open(_folder, _log.Add);
        var audio = new DesktopAudio(Path.Combine(_folder, "no-sounds"), new Dictionary<string, double>(), _log.Add);
        var ads = new HouseAds(adsAllowed, _ => { });
        ads.Initialise();
        var corner = new GrownUpsCorner(store, ads, audio.SetLevels, null, store.FilePath, "1.2.3");
        corner.Open();
        return new Run(store, audio, ads, corner);
    }

    private static void Tap(IOverlay o, Vector2 at) => RateTests.Tap(o, at);

    /// <summary>
    /// A point on the bar's middle line, the fraction running from 0 at the left end to 1 at the
    /// right.
    /// </summary>
    private static Vector2 OnBar(UiRect bar, float fraction) => new(bar.X + bar.Width * fraction, bar.Centre.Y);

    [Fact]
    public void Volumes_reach_the_sound_at_once_and_are_kept_across_a_restart()
    {
        var first = Start();
        Assert.Equal((100, 100), (first.Corner.Music, first.Corner.Effects));
        Assert.Equal(0.55f, first.Audio.MusicVolume); // the host's mix: music at 0.55 under the effects
        // Each tap takes off 10, so three bring 100 down to 70.
        for (var i = 0; i < 3; i++) Tap(first.Corner, GrownUpsCorner.MusicDown);
        Tap(first.Corner, OnBar(GrownUpsCorner.EffectsBar, 0.32f)); // to the nearest step
        Assert.Equal((70, 30), (first.Corner.Music, first.Corner.Effects));
        Assert.Equal(0.55f * 0.7f, first.Audio.MusicVolume, 4);
        Assert.Equal(0.3f, first.Audio.EffectsVolume, 4);
        // A voice's own volume is multiplied by the effects level: 0.5 × 0.3 = 0.15.
        Assert.Equal(0.3f * 0.5f, first.Audio.VoiceVolume(0.5f, music: false), 4);

        var again = Start();
        Assert.Equal((70, 30), (again.Corner.Music, again.Corner.Effects));
        Assert.Equal(0.55f * 0.7f, again.Audio.MusicVolume, 4);
        Assert.Equal(0.3f, again.Audio.EffectsVolume, 4);
        // The line end is part of the check, so a longer value beginning with 70 would not match.
        Assert.Contains("MusicVolume=70\n", File.ReadAllText(again.Store.FilePath));
    }

    [Theory]
    [InlineData(12, 0, 0)]      // down past silence stays silent
    [InlineData(0, 3, 100)]     // up past full stays full
    [InlineData(10, 1, 10)]
    public void Volume_steps_stop_at_silence_and_full(int downs, int ups, int music)
    {
        var run = Start();
        // Ten taps reach 0 from 100. Twelve must still give 0, and ten down then one up gives 10,
        // so taps beyond the end are not saved up.
        for (var i = 0; i < downs; i++) Tap(run.Corner, GrownUpsCorner.MusicDown);
        for (var i = 0; i < ups; i++) Tap(run.Corner, GrownUpsCorner.MusicUp);
        Assert.Equal(music, run.Corner.Music);
        Assert.Equal(0.55f * music / 100f, run.Audio.MusicVolume, 4);
        // Moving the music must leave the effects as they were.
        Assert.Equal(100, run.Corner.Effects);
    }

    [Theory]
    [InlineData("MusicVolume=250", 100)] // a file edited by hand: out of range reads as the default
    [InlineData("MusicVolume=-5", 100)]
    [InlineData("MusicVolume=40", 40)]
    public void A_kept_volume_out_of_range_reads_as_full(string line, int music)
    {
        // Nothing has been kept yet, so the folder must be made before the file can be written.
        Directory.CreateDirectory(_folder);
        // A complete settings file has a header line, its key=value lines and a closing end line.
        File.WriteAllText(Path.Combine(_folder, "settings.txt"), $"# tree-to-table settings 1\n{line}\nend\n");
        Assert.Equal(music, Start().Corner.Music);
    }

    [Fact]
    public void Ads_turned_off_show_nothing_at_once_and_stay_off_after_a_restart()
    {
        var run = Start();
        // Both are put up first, so that the tap has something to take down.
        run.Ads.ShowBanner();
        run.Ads.ShowInterstitial();
        Tap(run.Corner, GrownUpsCorner.AdsAt);
        Assert.False(run.Ads.BannerVisible);
        Assert.False(run.Ads.InterstitialOpen); // an open card closes too
        run.Ads.ShowInterstitial();
        Assert.False(run.Ads.InterstitialOpen);

        var again = Start();
        Assert.True(again.Ads.TurnedOff);
        // The request is remembered though nothing shows, which is why the tap below can bring the
        // banner back without a new request.
        again.Ads.ShowBanner();
        Assert.False(again.Ads.BannerVisible);
        Tap(again.Corner, GrownUpsCorner.AdsAt); // and on again: the banner the game asked for comes back
        Assert.True(again.Ads.BannerVisible);
        // Turning ads on again keeps the key with 0 rather than removing it.
        Assert.Equal(0, again.Store.Get("AdsOff"));
    }

    [Fact]
    public void A_copy_without_ads_cannot_turn_them_on()
    {
        var run = Start(adsAllowed: false);
        Tap(run.Corner, GrownUpsCorner.AdsAt);
        Assert.False(run.Ads.Enabled);
        // The tap must not leave a choice in the file either.
        Assert.False(run.Store.Has("AdsOff"));
    }

    [Fact]
    public void Shows_everything_kept_and_clears_it_only_when_asked_twice()
    {
        var run = Start();
        run.Store.Set("PolicyOff", 100);
        run.Store.Set("RateEvents", 2);
        Tap(run.Corner, GrownUpsCorner.MusicDown);
        Tap(run.Corner, GrownUpsCorner.AdsAt);
        // The lines come out in the alphabetical order of their keys here, though the values were
        // set in another order.
        Assert.Equal(["House ads: off  (AdsOff = 1)", "Music: 90 %  (MusicVolume = 90)",
            "Note for grown-ups agreed to: yes  (PolicyOff = 100)", "\"Rate us\", reasons counted: 2  (RateEvents = 2)"], run.Corner.KeptLines());

        Tap(run.Corner, GrownUpsCorner.ClearAt);
        Assert.True(run.Corner.Confirming);
        // The first tap on clear only asks; this answer withdraws it and all four values stay.
        Tap(run.Corner, GrownUpsCorner.KeepAt);
        Assert.False(run.Corner.Confirming);
        Assert.Equal(4, run.Store.Snapshot().Count);

        Tap(run.Corner, GrownUpsCorner.ClearAt);
        Tap(run.Corner, GrownUpsCorner.ConfirmAt);
        Assert.Empty(run.Corner.KeptLines());
        // Clearing removes the file itself, not just its lines.
        Assert.False(File.Exists(run.Store.FilePath));
        // The game goes on with its defaults at once.
        Assert.True(run.Corner.IsOpen);
        Assert.Equal(0.55f, run.Audio.MusicVolume);
        Assert.True(run.Ads.Enabled);
        // A start with no file reads as empty, and opening the corner adds nothing of its own.
        Assert.Empty(Start().Store.Snapshot());

        Tap(run.Corner, GrownUpsCorner.EffectsDown); // the next choice writes the file anew
        Assert.Equal(["Sound effects: 90 %  (EffectsVolume = 90)"], Start().Corner.KeptLines());
        // None of the starts above, with or without a settings file, may have reported a problem.
        Assert.Empty(_log);
    }

    [Fact]
    public void Stands_behind_the_gate_and_escape_or_done_closes_it()
    {
        var store = new MemoryStore();
        var ads = new HouseAds(true, _ => { });
        var corner = new GrownUpsCorner(store, ads, (_, _) => { }, null, "memory");
        var gate = new GrownUpGate(_ => { }, new Random(4));
        var layer = new PlatformLayer(ads, new RateDialog(store, () => DateTime.Now, () => { }), gate, corner: corner);
        // The corner's Open is handed over as the step that follows the gate, so the device never
        // shows the corner directly.
        var device = new DesktopDevice(new GateAndDeviceTests.FakeWindow(), gate, () => GameSettings.Default, _ => { }, corner.Open);

        device.OpenGrownUpsCorner();
        Assert.True(gate.IsOpen);
        Assert.False(corner.IsOpen);
        // Taking the remainder by 9 and adding 1 gives the next digit, with 9 going round to 1, so
        // it is always a key on the pad and never the one asked for.
        Tap(gate, GrownUpGate.KeyCentre(gate.Numbers[0] % 9 + 1)); // a wrong digit starts over
        Assert.False(corner.IsOpen);
        // Back goes to the gate while that is open; closing it leaves nothing modal and the corner
        // still shut.
        layer.Back();
        Assert.False(layer.IsModal);

        device.OpenGrownUpsCorner();
        GateAndDeviceTests.Pass(gate);
        Assert.True(corner.IsOpen);
        Assert.True(layer.IsModal); // the game waits
        Assert.True(layer.Back()); // Escape
        Assert.False(corner.IsOpen);

        corner.Open();
        Tap(corner, GrownUpsCorner.DoneAt);
        Assert.False(corner.IsOpen);
        // Back answers false when there was nothing to close, so the key is left for the game.
        Assert.False(layer.Back());
    }

    /// <summary>
    /// The rows cover the values that need a case of their own: a number that does not count as
    /// agreement, a volume out of range, a day that cannot be one, once against several times, and
    /// a key with no label. A consent of 0 still counts as asked, only declined.
    /// </summary>
    [Theory]
    [InlineData("PolicyOff", 100, "Note for grown-ups agreed to: yes  (PolicyOff = 100)")]
    [InlineData("PolicyOff", 7, "Note for grown-ups agreed to: no  (PolicyOff = 7)")]
    [InlineData("ConsentSet", 1, "Ads consent asked: yes, given  (ConsentSet = 1)")]
    [InlineData("ConsentSet", 0, "Ads consent asked: yes, declined  (ConsentSet = 0)")]
    [InlineData("MusicVolume", 250, "Music: full (the kept value is out of range)  (MusicVolume = 250)")]
    [InlineData("AdsOff", 0, "House ads: on  (AdsOff = 0)")]
    [InlineData("RateLastShownDay", 9860, "\"Rate us\", last asked: 2026-12-30  (RateLastShownDay = 9860)")]
    [InlineData("RateLastShownDay", -5, "\"Rate us\", last asked: not a day  (RateLastShownDay = -5)")]
    [InlineData("RateDone", 1, "\"Rate us\", answered: yes  (RateDone = 1)")]
    [InlineData("RateDismissed", 1, "\"Rate us\", put off: once  (RateDismissed = 1)")]
    [InlineData("RateDismissed", 2, "\"Rate us\", put off: 2 times  (RateDismissed = 2)")]
    [InlineData("SomethingElse", 3, "SomethingElse = 3")] // a key written by hand is shown as the file has it
    public void Each_kept_value_has_a_plain_label_beside_its_key_and_value(string key, int value, string line) =>
        Assert.Equal(line, GrownUpsCorner.Describe(key, value));

    /// <summary>A privacy text of five paragraphs, each laid out as 200 points high: two to a page.</summary>
    private static GrownUpsCorner WithPrivacy(out HouseAds ads)
    {
        ads = new HouseAds(true, _ => { });
        // Blank lines part the blocks, a leading # makes a heading, and neighbouring lines are
        // joined by a space. That gives One, "first still first", second, Two and third.
        var text = PrivacyText.Parse("# One\n\nfirst\nstill first\n\nsecond\n\n# Two\n\nthird");
        var corner = new GrownUpsCorner(new MemoryStore(), ads, (_, _) => { }, PrivacyTexts.Same(text), "memory");
        // Pages can only be made once the height of each block is known; a fixed 200 stands in for
        // measuring with a font.
        corner.LayOutPrivacy(_ => 200);
        return corner;
    }

    [Fact]
    public void The_privacy_page_shows_inside_the_corner_a_page_at_a_time_and_back_returns_to_the_corner()
    {
        var corner = WithPrivacy(out _);
        corner.Open();
        Tap(corner, GrownUpsCorner.PrivacyAt);
        Assert.True(corner.ShowingPrivacy);
        // Two blocks fit on a page, yet "second" stands alone on the middle one: the heading Two
        // would be left at its foot, so it moves on with its paragraph.
        Assert.Equal(3, corner.PageCount);
        Assert.Equal(["One", "first still first"], corner.PageBlocks.Select(b => b.Text));

        Tap(corner, GrownUpsCorner.PreviousAt); // nothing before the first page
        Assert.Equal(0, corner.Page);
        Tap(corner, GrownUpsCorner.NextAt);
        Tap(corner, GrownUpsCorner.NextAt);
        // There are three pages, so two taps reach the last and this one must do nothing.
        Tap(corner, GrownUpsCorner.NextAt); // nothing after the last
        Assert.Equal(["Two", "third"], corner.PageBlocks.Select(b => b.Text));
        Tap(corner, GrownUpsCorner.PreviousAt);
        Assert.Equal(["second"], corner.PageBlocks.Select(b => b.Text));

        Tap(corner, GrownUpsCorner.DoneAt); // Back: to the corner, not out of it
        Assert.True(corner.IsOpen);
        Assert.False(corner.ShowingPrivacy);
        Tap(corner, GrownUpsCorner.PrivacyAt);
        // It was left on the second page, so opening it again must start from the first.
        Assert.Equal(0, corner.Page);
        corner.Back(); // Escape likewise
        Assert.True(corner.IsOpen);
        Assert.False(corner.ShowingPrivacy);
    }

    [Theory]
    [InlineData("privacy")]
    [InlineData("studio privacy")]
    public void A_privacy_link_of_the_title_shows_the_page_alone_past_the_gate_and_never_opens_a_browser(string which)
    {
        var store = new MemoryStore();
        var corner = WithPrivacy(out var ads);
        // Gathers what the gate would hand on to be opened outside; it must still be empty at the
        // end.
        var opened = new List<string>();
        var gate = new GrownUpGate(opened.Add, new Random(4));
        var layer = new PlatformLayer(ads, new RateDialog(store, () => DateTime.Now, () => { }), gate, corner: corner);
        var device = new DesktopDevice(new GateAndDeviceTests.FakeWindow(), gate, () => GameSettings.Default, _ => { }, corner.Open, corner.OpenPrivacy);
        // Both links lead to the same page within the game, so each is tried.
        var address = which == "privacy" ? GameSettings.Default.PrivacyAddress : GameSettings.Default.StudioPrivacyAddress;

        device.OpenAddress(address);
        // The page waits behind the same gate as the settings and shows only once the numbers are
        // tapped.
        Assert.True(gate.IsOpen);
        GateAndDeviceTests.Pass(gate);
        Assert.True(corner.ShowingPrivacy);
        Assert.True(layer.IsModal);
        // Leaving the page leaves the corner: the settings are not one tap away from a link on the title.
        Tap(corner, GrownUpsCorner.DoneAt);
        Assert.False(corner.IsOpen);
        // Opened a second time to show that Back through the layer leaves the corner too, just as
        // the button does.
        device.OpenAddress(address);
        GateAndDeviceTests.Pass(gate);
        Assert.True(layer.Back());
        Assert.False(corner.IsOpen);
        Assert.Empty(opened);
    }
}
