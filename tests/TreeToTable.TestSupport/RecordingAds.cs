using TreeToTable.Engine;

namespace TreeToTable.TestSupport;

/// <summary>Ads that remember every request, in order, for tests to check.</summary>
public sealed class RecordingAds : IAdService
{
    public List<string> Calls { get; } = [];
    public void Initialise() => Calls.Add("initialise");
    public void ShowBanner() => Calls.Add("showBanner");
    public void HideBanner() => Calls.Add("hideBanner");
    public void ShowInterstitial() => Calls.Add("showInterstitial");
}
