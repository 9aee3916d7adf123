/*
 * Runs the title as a chain of tweens, each naming the method that follows it: Start scales "name"
 * in, nameefect then flies in "Play" and "rate-us", and btneffect sets "Play" moving. The public
 * methods answer buttons by loading the first story scene, opening an address or toggling the
 * privacy panel. privacyBtn and okBtn are a pair: what one switches off, the other must switch on
 * again.
 */
using TreeToTable.Engine;
using TreeToTable.Engine.Data;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>The title: scales the name in, flies the buttons in, starts the music and answers the title buttons.</summary>
[NeedsObjects("name", "Play", "rate-us", "privacybtn", "BgSound")]
public sealed class s1 : GameBehaviour
{
    /// <summary>
    /// Nothing here assigns the panel, so it must be set from outside before privacyBtn or okBtn
    /// runs; otherwise Panel() throws.
    /// </summary>
    public GameObject? privacyBtnCheck;

    protected override void Start()
    {
        Services.Device.SetScreenFlags(fullScreen: false, multiTouch: false, neverSleep: true);
        ScaleTo(Find("name"), new TweenRequest { X = 1, Y = 1, Time = 1, EaseType = Ease.InOutElastic, OnComplete = nameof(nameefect), OnCompleteTarget = GameObject });
        var music = Need<SoundSource>(Find("BgSound"));
        // Music that is already sounding is left to run on rather than started again.
        if (!music.IsPlaying) music.Play();
    }

    protected override void Update() => Services.Device.SetLandscape();

    private void nameefect()
    {
        // Play's fly-in names no handler on purpose: rate-us, arriving with it, moves the title on.
        MoveTo(Find("Play"), new TweenRequest { X = -1.13f, Y = -1.41139f, Time = 1, EaseType = Ease.OutBounce, IsLocal = true, OnComplete = "", OnCompleteTarget = GameObject });
        MoveTo(Find("rate-us"), new TweenRequest { X = 1.3f, Y = -2.42f, Time = 1, EaseType = Ease.OutBounce, IsLocal = true, OnComplete = nameof(btneffect), OnCompleteTarget = GameObject });
    }

    private void btneffect() => Attach<LeftArrowEffect>(Find("Play"));

    public void play() => World.LoadScene(GameCatalog.StoryStart);

    public void rate() => Services.Device.OpenAddress(Services.Settings.StoreAddress);

    public void weblink() => Services.Device.OpenAddress(Services.Settings.PrivacyAddress);

    public void privacyBtn()
    {
        Panel().SetActive(true);
        // The three title buttons stay off while the panel is up, so a tap cannot start the story
        // behind it; okBtn must name the same three.
        SetButtonsEnabled(false, "privacybtn", "Play", "rate-us");
        State.exitcheck = false;
    }

    public void okBtn()
    {
        Panel().SetActive(false);
        SetButtonsEnabled(true, "privacybtn", "Play", "rate-us");
        State.exitcheck = true;
    }

    public void CallBannre_Custum() => Invoke(nameof(showBanner), 3f);

    private void showBanner() => Services.Ads.ShowBanner();

    private GameObject Panel() => privacyBtnCheck ?? throw new MissingLookupException("privacy panel in the field \"privacyBtnCheck\"");
}
