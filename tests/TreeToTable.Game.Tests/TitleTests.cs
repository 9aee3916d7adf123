/*
 * Plays the title scene in simulated time through a Harness, by clicks and back-key presses, and
 * checks positions, button locks, stored consent and advertising calls. Tests that need an
 * unlocked title start from a memory store with consent already set; those about consent itself
 * use a file store in a temporary folder. Where timing or order matters, a Timeline is attached
 * before the scene loads, so that the first events are in it too. Most waits of 2.5 s are there to
 * get past the title's entrance, whose buttons land at 2 s.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test gets its own folder and no consent
    /// leaks from one to another.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "ttt-title-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use only the memory store do not open this folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>
    /// Repeated calls within one test open the same folder, which is how a second store can stand
    /// for a later run of the game.
    /// </summary>
    private FileStore OpenStore() => FileStore.Open(_dataFolder, _ => { });

    private static MemoryStore Consented()
    {
        var store = new MemoryStore();
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        return store;
    }

    /// <summary>
    /// Reads the button's Enabled flag, not its visibility: a locked button is still on the title
    /// and can be clicked without effect.
    /// </summary>
    private static bool ButtonOn(Harness h, string name) => h.Obj(name).GetComponent<ZorbButton>()!.Enabled;

    /// <summary>
    /// These buttons are locked and unlocked together by consent, the exit dialog and the privacy
    /// panel, so the tests check them as a group.
    /// </summary>
    private static readonly string[] TitleButtons = ["privacybtn", "Play", "rate-us"];

    // ---- title motion and music ---------------------------------------------------------------

    [Fact]
    public void Title_scales_in_for_1_s_then_the_buttons_land_at_2_s_and_Play_bobs_only_after_that()
    {
        var h = new Harness(Consented());
        var t = new Timeline(h);
        h.Load("Scene1");
        var play = h.Obj("Play");
        var hadBobBefore = false;
        // The condition also gathers evidence: each evaluation before btneffect is called latches
        // whether Play already has its bob, so a bob that came too early is remembered even if it
        // is gone by the end.
        h.RunUntil(_ =>
        {
            hadBobBefore |= play.HasComponent<LeftArrowEffect>() && !t.Calls("btneffect").Any();
            return t.Calls("btneffect").Any();
        }, limitSeconds: 3);

        var named = t.FirstCall("nameefect");
        // The tolerance is one and a half frames at 60 frames a second, 0.025 s, so a call that
        // falls one frame to either side still passes.
        Near.Equal(1f, (float)named.Time, 1.5f / 60, "title scale-in");
        Near.Equal(new Vector3(1, 1, 1), h.Obj("name").Transform.LocalScale, what: "title scale");
        Near.Equal(2f, (float)t.FirstCall("btneffect").Time, 2.5f / 60, "buttons land");
        Near.Equal(new Vector2(-1.13f, -1.41139f), play.Transform.LocalPosition, what: "Play");
        Near.Equal(new Vector2(1.3f, -2.42f), h.Obj("rate-us").Transform.LocalPosition, what: "rate-us");
        Assert.False(hadBobBefore);
        Assert.False(h.Device.FullScreen);
        Assert.False(h.Device.MultiTouch);
        Assert.True(h.Device.NeverSleep);
        // The count equals the frame number, so landscape has been requested as many times as
        // there have been frames.
        Assert.Equal(h.World.Time.Frame, h.Device.LandscapeCalls);

        // The bob starts on the next frame and its tween on the one after; a leg takes 0.5 s.
        h.Frames(1 + 30);
        Assert.True(play.HasComponent<LeftArrowEffect>());
        // One leg carries Play 0.2 to the right, from x = -1.13 to -0.93, with y unchanged.
        Near.Equal(new Vector2(-1.13f + 0.2f, -1.41139f), play.Transform.Position, what: "Play after one bob");
        h.NoErrors();
    }

    [Fact]
    public void Coming_back_to_the_title_keeps_one_music_object_and_does_not_restart_the_music()
    {
        var h = new Harness(Consented());
        var t = new Timeline(h);
        h.Load("Scene1").Run(2.5);
        var music = h.Obj("BgSound");
        Assert.True(music.GetComponent<SoundSource>()!.IsPlaying);

        h.Click("Play").Run(0.1);
        Assert.Equal("Scene2", h.World.Scene.Name);
        // Compares references, so a music object that was destroyed and built again under the same
        // name would fail.
        Assert.Same(music, h.Obj("BgSound"));
        h.RunUntil(w => w.Find("startbtn").ActiveInHierarchy, limitSeconds: 5);
        h.Run(0.1).Click("startbtn").Click("home").Run(0.1);
        Assert.Equal("Scene1", h.World.Scene.Name);
        h.Run(2.5);

        Assert.Equal(1, h.World.CountNamed("BgSound"));
        Assert.Same(music, h.Obj("BgSound"));
        Assert.True(music.GetComponent<SoundSource>()!.IsPlaying);
        // One play event across both visits shows that the music ran on; the two nameefect calls
        // below show that the title really did start twice.
        Assert.Single(t.Sounds("BgSound"));
        Assert.Equal(2, t.Calls("nameefect").Count());
        h.NoErrors();
    }

    // ---- consent across two runs ---------------------------------------------------------------

    [Fact]
    public void First_run_is_locked_until_consent_and_accepting_unlocks_at_once_with_the_banner_3_s_later()
    {
        // The folder is new, so the store holds no consent and the title starts locked.
        var h = new Harness(OpenStore());
        var t = new Timeline(h);
        h.Load("Scene1").Run(2.5);
        Assert.True(h.Obj("consentcard").ActiveInHierarchy);
        Assert.All(TitleButtons, b => Assert.False(ButtonOn(h, b), b));
        // Both clicks and the back key are tried while locked; the checks below show that no
        // scene, panel, dialog, advertising call or address came of them.
        h.Click("Play").Click("privacybtn");
        h.World.Input.PressBack();
        h.Run(0.5);
        Assert.Equal("Scene1", h.World.Scene.Name);
        Assert.False(h.Obj("privacypanel").ActiveSelf);
        // The dialog rests at x = 10 while closed and sits at zero when open.
        Assert.Equal(new Vector3(10, 0, 0), h.Pos("exitdialog"));
        Assert.Empty(h.Ads.Calls);
        Assert.Empty(h.Device.Opened);

        h.Click("policybtn");
        Assert.Equal([h.World.Services.Settings.StudioPrivacyAddress], h.Device.Opened);
        Assert.True(h.Obj("consent").ActiveSelf);
        // Emptied so that the later check on the rate-us button sees only the address opened by
        // that click.
        h.Device.Opened.Clear();

        h.Click("acceptbtn");
        var accepted = t.FirstCall("StartPolicyBtnClicked").Time;
        Assert.All(TitleButtons, b => Assert.True(ButtonOn(h, b), b));
        Assert.False(h.Obj("consent").ActiveSelf);
        // The keys and values are written out literally, so changing what is stored for an
        // accepted consent makes this test fail.
        Assert.Equal(100, h.Store.Get("PolicyOff"));
        Assert.Equal(1, h.Store.Get("ConsentSet"));
        Assert.Equal(["initialise"], h.Ads.Calls);

        h.Click("rate-us");
        Assert.Equal([h.World.Services.Settings.StoreAddress], h.Device.Opened);
        // The list already holds "initialise", so a count above 1 means that the next request has
        // arrived.
        h.RunUntil(_ => h.Ads.Calls.Count > 1, limitSeconds: 4);
        Assert.Equal(["initialise", "showBanner"], h.Ads.Calls);
        // The delay is measured from the accept click, which comes well after the scene's start,
        // so a timer counted from the load would not pass.
        Near.Equal(3f, (float)(t.Ads("showBanner").First().Time - accepted), 1.5f / 60, "banner delay");
        h.NoErrors();
    }

    [Fact]
    public void Play_soon_after_accepting_drops_the_title_banner_and_later_titles_show_theirs_at_once()
    {
        var h = new Harness(OpenStore());
        var t = new Timeline(h);
        // Play is clicked 0.5 s after accepting, while the title's banner still has about 2.5 s to
        // wait.
        h.Load("Scene1").Run(2.5).Click("acceptbtn").Run(0.5).Click("Play");
        Assert.Equal("Scene2", h.World.Scene.Name);
        var loaded = t.Entries.First(e => e.Event is { Type: "load", Name: "Scene2" });
        // Runs past the moment the title's banner was due, so one that outlived its scene would
        // show up as a second request.
        h.Run(3);

        var banner = Assert.Single(t.Ads("showBanner"));
        Assert.Equal(loaded.Frame, banner.Frame);   // the scene starts in the frame that loads it
        Assert.Equal(["initialise", "showBanner"], h.Ads.Calls);

        // Back on the title in the same run: the panel is gone, the banner comes at once, no second set-up.
        h.RunUntil(w => w.Find("startbtn").ActiveInHierarchy, limitSeconds: 2);
        h.Run(0.1).Click("startbtn").Click("home");
        Assert.Equal("Scene1", h.World.Scene.Name);
        var back = t.Entries.Last(e => e.Event is { Type: "load", Name: "Scene1" });
        // The children are checked instead of the panel object itself, which can stay active for
        // about a second after a load even when consent is stored.
        Assert.All(h.Obj("consent").Transform.Children, c => Assert.False(c.GameObject.ActiveSelf, c.GameObject.Name));
        h.Run(3.5);
        Assert.Equal(back.Frame, t.Ads("showBanner").Last().Frame);
        Assert.Equal(["initialise", "showBanner", "showInterstitial", "hideBanner", "showBanner"], h.AdRequests);
        h.NoErrors();
    }

    [Fact]
    public void A_later_run_hides_the_panel_initialises_once_and_the_title_shows_the_banner_again_at_once()
    {
        var store = OpenStore();
        // Written through one store and read through another on the same folder, so the consent
        // has to survive on disk.
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);

        var h = new Harness(OpenStore());
        var t = new Timeline(h);
        h.Load("Scene1");
        Assert.All(h.Obj("consent").Transform.Children, c => Assert.False(c.GameObject.ActiveSelf, c.GameObject.Name));
        Assert.True(h.Obj("consent").ActiveSelf);
        // 0.9 s and then 1.1 s bracket the switch-off: the empty panel object is still active at
        // the first and inactive at the second.
        h.Run(0.9);
        Assert.True(h.Obj("consent").ActiveSelf);
        h.Run(0.2);
        Assert.False(h.Obj("consent").ActiveSelf);
        Assert.All(TitleButtons, b => Assert.True(ButtonOn(h, b), b));
        Assert.Equal(["initialise"], h.Ads.Calls);
        h.RunUntil(_ => h.Ads.Calls.Count > 1, limitSeconds: 3);
        // Nothing is clicked in this run, so the 3 s count from the scene's start and not from an
        // accept click.
        Near.Equal(3f, (float)t.Ads("showBanner").First().Time, 2.5f / 60, "banner after the start");

        // To the forest and back within the same run.
        h.Run(0.5).Click("Play");
        h.RunUntil(w => w.Find("startbtn").ActiveInHierarchy, limitSeconds: 5);
        h.Run(0.1).Click("startbtn").Click("home");
        Assert.Equal("Scene1", h.World.Scene.Name);
        var back = t.Entries.Last(e => e.Event is { Type: "load", Name: "Scene1" });
        Assert.All(h.Obj("consent").Transform.Children, c => Assert.False(c.GameObject.ActiveSelf, c.GameObject.Name));
        h.Run(1.2);
        Assert.False(h.Obj("consent").ActiveSelf);
        // The first title of the run waited 3 s for its banner; this one asks for it in the very
        // frame of its load.
        Assert.Equal(back.Frame, t.Ads("showBanner").Last().Frame);
        Assert.Equal(["initialise", "showBanner", "showBanner", "showInterstitial", "hideBanner", "showBanner"], h.AdRequests);
        // Together with the 1.2 s above this passes the 3 s delay, so a delayed banner on top of
        // the immediate one would raise the count to four.
        h.Run(3);
        Assert.Single(t.Ads("initialise"));
        Assert.Equal(3, h.Ads.Calls.Count(c => c == "showBanner"));
        h.NoErrors();
    }

    // ---- exit dialog --------------------------------------------------------------------------

    [Fact]
    public void Back_key_opens_the_exit_dialog_and_locks_the_title_and_No_slides_it_away_again()
    {
        var h = new Harness(Consented());
        h.Load("Scene1").Run(2.5);
        h.World.Input.PressBack();
        // At 0.15 s the dialog must be strictly between its ends, which proves that it slides; 0.2
        // s later it must have arrived exactly at zero.
        h.Run(0.15);
        var halfway = h.Pos("exitdialog");
        Assert.InRange(halfway.X, 0.01f, 9.99f);
        h.Run(0.2);
        Assert.Equal(Vector3.Zero, h.Pos("exitdialog"));
        Assert.All(TitleButtons, b => Assert.False(ButtonOn(h, b), b));

        // A second press while the dialog is open must leave it there, not close it or start the
        // slide again.
        h.World.Input.PressBack();
        h.Run(0.4);
        Assert.Equal(Vector3.Zero, h.Pos("exitdialog"));

        h.Click("nobtn").Run(0.35);
        Assert.Equal(new Vector3(10, 0, 0), h.Pos("exitdialog"));
        Assert.All(TitleButtons, b => Assert.True(ButtonOn(h, b), b));
        Assert.False(h.Device.QuitRequested);
        // Goes beyond the Enabled flags: the click has to start the story.
        h.Click("Play").Run(0.1);
        Assert.Equal("Scene2", h.World.Scene.Name);
        h.NoErrors();
    }

    /// <summary>"no" gives back what the dialog took, nothing more: reached before consent (the dialog
    /// never opened), it unlocks nothing, and the story cannot start without consent.</summary>
    [Fact]
    public void No_before_consent_unlocks_nothing_and_Play_stays_locked()
    {
        var h = new Harness(OpenStore());
        h.Load("Scene1").Run(2.5);
        // The message is sent straight to the handler, because the closed dialog is out of the way
        // at x = 10.
        h.Obj("exitdialog").SendMessage("BtnNo");
        h.Run(0.4);
        Assert.All(TitleButtons, b => Assert.False(ButtonOn(h, b), b));
        h.Click("Play").Run(0.1);
        Assert.Equal("Scene1", h.World.Scene.Name);
        Assert.Empty(h.Ads.Calls);
        h.NoErrors();
    }

    [Fact]
    public void Yes_in_the_exit_dialog_quits()
    {
        var h = new Harness(Consented());
        h.Load("Scene1").Run(2.5);
        h.World.Input.PressBack();
        // The slide is over well within 0.4 s, so the button is in its final place when clicked.
        h.Run(0.4).Click("yesbtn");
        Assert.True(h.Device.QuitRequested);
    }

    [Fact]
    public void Back_key_does_nothing_while_the_privacy_panel_is_open_and_the_title_is_locked_behind_it()
    {
        var h = new Harness(Consented());
        h.Load("Scene1").Run(2.5).Click("privacybtn");
        Assert.True(h.Obj("privacypanel").ActiveSelf);
        Assert.All(TitleButtons, b => Assert.False(ButtonOn(h, b), b));
        h.World.Input.PressBack();
        // Longer than the dialog's slide, so one that had opened would have left x = 10 by now.
        h.Run(0.5);
        Assert.Equal(new Vector3(10, 0, 0), h.Pos("exitdialog"));
        h.Click("webbtn");
        Assert.Equal([h.World.Services.Settings.PrivacyAddress], h.Device.Opened);
        Assert.True(h.Obj("privacypanel").ActiveSelf);

        h.Click("okbtn");
        Assert.False(h.Obj("privacypanel").ActiveSelf);
        Assert.All(TitleButtons, b => Assert.True(ButtonOn(h, b), b));
        // The same key now opens the dialog, which shows that it was the open panel that held it
        // back before.
        h.World.Input.PressBack();
        h.Run(0.4);
        Assert.Equal(Vector3.Zero, h.Pos("exitdialog"));
        h.NoErrors();
    }
}
