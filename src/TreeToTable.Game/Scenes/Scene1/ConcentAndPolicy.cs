/*
 * Shows the consent panel until an answer is stored under AdsConsent.ConsentKey, then closes it
 * and initialises advertisements. Accept and Decline differ only in the value they store, and the
 * privacy panel opens and closes independently of both.
 */
using TreeToTable.Engine;

namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>An alternative consent panel with accept and decline, and a policy panel.</summary>
public sealed class ConcentAndPolicy : GameBehaviour
{
    public GameObject? consentPanel;
    public GameObject? privacyPanel;

    protected override void Start()
    {
        // Tests for presence, not value: a 0 stored by Decline also keeps the panel closed on
        // later starts.
        if (Services.Store.Has(AdsConsent.ConsentKey))
        {
            Services.Ads.Initialise();
            Panel(consentPanel).SetActive(false);
        }
        else Panel(consentPanel).SetActive(true);
    }

    public void Accept()
    {
        Services.Store.Set(AdsConsent.ConsentKey, 1);
        Panel(consentPanel).SetActive(false);
        Services.Ads.Initialise();
    }

    public void Decline()
    {
        Services.Store.Set(AdsConsent.ConsentKey, 0);
        Panel(consentPanel).SetActive(false);
        Services.Ads.Initialise();
    }

    public void ShowPrivacy() => Panel(privacyPanel).SetActive(true);

    public void PrivacyOkay() => Panel(privacyPanel).SetActive(false);

    private static GameObject Panel(GameObject? go) => go ?? throw new MissingLookupException("panel object in its field");
}
