using TreeToTable.Engine;

namespace TreeToTable.Monkey;

/// <summary>The ad service behind the world: it shows nothing and tells the checker of every call it gets,
/// which is what would reach a real ad network.</summary>
public sealed class CheckingAds(Action<string> call) : IAdService
{
    public void Initialise() => call("initialise");
    public void ShowBanner() => call("showBanner");
    public void HideBanner() => call("hideBanner");
    public void ShowInterstitial() => call("showInterstitial");
}
