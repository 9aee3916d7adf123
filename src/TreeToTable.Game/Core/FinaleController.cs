using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// The finale's shared part: no "next" fly-in (only the burst and the cheers), the banner hidden before
/// the interstitial, and the two ways out: <c>retry</c> starts the story again at the forest, <c>home</c>
/// goes to the title; both hide the banner first.
/// </summary>
public abstract class FinaleController : GatedSceneController
{
    protected override Vector2? NextTarget => null;
    protected override bool BannerFirst => true;
    /// <summary>Deliberately not the scene after it in the list: whatever follows the finale, its way on is home.</summary>
    protected override string NextScene => GameCatalog.FirstScene;

    protected override void BeforeHome() => Services.Ads.HideBanner();

    public void retry()
    {
        Services.Ads.HideBanner();
        World.LoadScene(GameCatalog.StoryStart);
    }

    /// <summary>Does nothing: kept for the finale's rate button in the scene data.</summary>
    public void rateus() { }
}
