namespace TreeToTable.Engine;

/// <summary>Advertising: the game only asks; what is shown is the service's own business.</summary>
public interface IAdService
{
    void Initialise();
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial();
}
