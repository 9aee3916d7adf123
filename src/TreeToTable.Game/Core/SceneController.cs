using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Game;

/// <summary>
/// What every playable scene's controller shares: the completion sequence (<c>endscene</c>: "next" flies
/// in, "newparend" bursts, the cheers play, <c>nexteffect</c> makes the button rock), <c>next</c> and
/// <c>home</c>. Each scene says where "next" lands and which cheer plays.
/// </summary>
public abstract class SceneController : GameBehaviour
{
    /// <summary>Where "next" flies to; null for a scene without the fly-in.</summary>
    protected abstract Vector2? NextTarget { get; }
    protected virtual bool NextLocal => false;
    protected virtual string CheerSound => "task5";
    /// <summary>The scene loaded by <c>next</c>.</summary>
    protected abstract string NextScene { get; }

    /// <summary>Runs before the fly-in (truck scenes stop the engine sound here).</summary>
    protected virtual void BeforeFinish() { }
    /// <summary>Runs after the particles (the loading scene stops its engine sound here).</summary>
    protected virtual void AfterParticles() { }
    /// <summary>Runs last (the road scene stops its wheels, the machine scene asks for a rating).</summary>
    protected virtual void AfterCheers() { }
    /// <summary>Runs before <c>next</c> loads the following scene.</summary>
    protected virtual void BeforeNext() { }
    /// <summary>Runs before <c>home</c> loads the title.</summary>
    protected virtual void BeforeHome() { }

    protected void endscene()
    {
        BeforeFinish();
        if (NextTarget is { } target)
        {
            MoveTo(Find("next"), new TweenRequest
            {
                X = target.X,
                Y = target.Y,
                Time = 1,
                EaseType = Ease.OutBounce,
                IsLocal = NextLocal,
                OnComplete = "nexteffect",
                OnCompleteTarget = GameObject,
            });
        }
        PlayParticles("newparend");
        AfterParticles();
        PlaySound(CheerSound);
        PlaySound("task4");
        AfterCheers();
    }

    protected void nexteffect() => Attach<ButtonEffect>(Find("next"));

    public void next()
    {
        BeforeNext();
        World.LoadScene(NextScene);
    }

    public void home()
    {
        BeforeHome();
        World.LoadScene(GameCatalog.FirstScene);
    }
}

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

    protected static GameObject Required(GameObject? go, string field) =>
        go ?? throw new MissingLookupException($"object in the field \"{field}\"");

    protected static void Show(GameObject? go, bool visible)
    {
        if (go is null) throw new MissingLookupException("object to show or hide");
        go.SetActive(visible);
    }
}

/// <summary>Moves an object to a point and then calls a handler; each road and machine scene keeps one.</summary>
public sealed class MoveTo
{
    private readonly World _world;

    public MoveTo(World world) => _world = world;

    public void Moveto(GameObject obj, float x, float y, float time, float delay, int ease, string handler, GameObject? target) =>
        _world.Tweens.Move(obj, new TweenRequest { X = x, Y = y, Time = time, Delay = delay, EaseType = ease, OnComplete = handler, OnCompleteTarget = target });
}

/// <summary>
/// The finale's shared part: no "next" fly-in (only the burst and the cheers), the banner hidden before
/// the interstitial, and the two ways out: <c>retry</c> starts the story again at the forest, <c>home</c>
/// goes to the title; both hide the banner first.
/// </summary>
public abstract class FinaleController : GatedSceneController
{
    protected override Vector2? NextTarget => null;
    protected override bool BannerFirst => true;
    protected override string NextScene => GameCatalog.FirstScene;

    protected override void BeforeHome() => Services.Ads.HideBanner();

    public void retry()
    {
        Services.Ads.HideBanner();
        World.LoadScene("Scene2");
    }

    /// <summary>Does nothing: kept for the finale's rate button in the scene data.</summary>
    public void rateus() { }
}
