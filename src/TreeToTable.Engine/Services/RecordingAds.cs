namespace TreeToTable.Engine;

/// <summary>Ads that only record what was asked (headless runs and tests).</summary>
public sealed class RecordingAds : IAdService
{
    public List<string> Calls { get; } = [];
    public void Initialise() => Calls.Add("initialise");
    public void ShowBanner() => Calls.Add("showBanner");
    public void HideBanner() => Calls.Add("hideBanner");
    public void ShowInterstitial() => Calls.Add("showInterstitial");
}
