using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// A scene that opens with a start panel: its bar fills by one unit a second; past 3.76 the gate asks
/// for an interstitial, hides the banner and shows the start button.
/// </summary>
public abstract class GatedSceneController : SceneController
{
    public const float BarFull = 3.76f;
    public const float BarHeight = 0.25f;

    public bool isOk;
    public GameObject? Obj;
    public GameObject? bar;
    public GameObject? nextBtn;
    public GameObject? homebtn;

    /// <summary>The finale hides the banner before asking for the interstitial; the others after.</summary>
    protected virtual bool BannerFirst => false;

    /// <summary>Shows the panel, starts the bar, hides the home button and asks for the banner.</summary>
    protected void PrepareGate()
    {
        Show(Obj, true);
        isOk = true;
        Need<SpriteRenderer>(Required(bar, nameof(bar))).Size = new Vector2(0, BarHeight);
        WhileGatePrepares();
        homebtn?.SetActive(false); // the finale has none
        Services.Ads.ShowBanner();
    }

    protected override void Update()
    {
        if (!isOk) return;
        Log("progress bar working..");
        var sprite = Need<SpriteRenderer>(Required(bar, nameof(bar)));
        if (sprite.Size.X <= BarFull)
        {
            sprite.Size = new Vector2(sprite.Size.X + Time.DeltaTime, BarHeight);
            return;
        }
        Log("in else");
        isOk = false;
        if (BannerFirst)
        {
            Services.Ads.HideBanner();
            Services.Ads.ShowInterstitial();
        }
        else
        {
            Services.Ads.ShowInterstitial();
            Services.Ads.HideBanner();
        }
        Show(nextBtn, true);
    }

    /// <summary>The start button: hide the panel, show home, begin the story.</summary>
    public void nextbtn()
    {
        Show(Obj, false);
        homebtn?.SetActive(true);
        BeginStory();
    }

    protected abstract void BeginStory();

    /// <summary>Runs once the bar is set, before the home button is hidden and the banner asked for (the
    /// loading scene locks its rig's button here).</summary>
    protected virtual void WhileGatePrepares() { }

    protected static GameObject Required(GameObject? go, string field) =>
        go ?? throw new MissingLookupException($"object in the field \"{field}\"");

    protected static void Show(GameObject? go, bool visible)
    {
        if (go is null) throw new MissingLookupException("object to show or hide");
        go.SetActive(visible);
    }
}
