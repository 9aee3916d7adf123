using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>The ad service of a run without a window: nothing is shown. The world traces every request.</summary>
public sealed class HeadlessAds : IAdService
{
    public void Initialise() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowInterstitial() { }
}
