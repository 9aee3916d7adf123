/*
 * Gates the title on a stored policy value, which Awake and Start both read. When it is already
 * accepted, Awake clears the panel away while Start brings up advertisements and enables the title
 * buttons. Otherwise both leave panel and buttons alone until StartPolicyBtnClicked stores
 * acceptance and does that work at once. State.isFirstTime separates the first advertisement setup
 * from later visits to the title.
 */
using System.Collections;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Scene1;

/// <summary>
/// The first-run consent panel: until the player accepts the policy, the title buttons stay inert, the
/// back key does nothing and no advertisement is asked for. Acceptance is stored, so later runs skip it.
/// </summary>
[NeedsObjects("privacybtn", "Play", "rate-us")]
public sealed class AdsConsent : GameBehaviour
{
    public const string PolicyKey = "PolicyOff";
    public const string ConsentKey = "ConsentSet";
    /// <summary>
    /// A stored value other than this, including the default 0 read when nothing is stored, counts
    /// as not accepted.
    /// </summary>
    public const int Accepted = 100;

    private bool Consented => Services.Store.Get(PolicyKey, 0) == Accepted;

    protected override void Awake()
    {
        if (Consented)
        {
            // Only the children vanish now; this object stays active until HidePanelLater switches
            // it off a second later.
            foreach (var child in Transform.Children) child.GameObject.SetActive(false);
            StartCoroutine(HidePanelLater());
        }
        Log("Awake");
    }

    private IEnumerator HidePanelLater()
    {
        yield return new WaitSeconds(1f);
        GameObject.SetActive(false);
    }

    protected override void Start()
    {
        Log("Start : " + Services.Store.Get(PolicyKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + "     " + (State.isFirstTime ? "True" : "False"));
        if (Consented && State.isFirstTime)
        {
            Log("initilize");
            Services.Ads.Initialise();
            Title().CallBannre_Custum();
            // Cleared so that a later Start takes the other branch, which shows the banner without
            // initialising again.
            State.isFirstTime = false;
            SetButtonsEnabled(true, "privacybtn", "Play", "rate-us");
        }
        else if (Consented)
        {
            Log("Show Banner");
            Services.Ads.ShowBanner();
            SetButtonsEnabled(true, "privacybtn", "Play", "rate-us");
        }
    }

    public void StartPolicyBtnClicked()
    {
        Services.Store.Set(PolicyKey, Accepted);
        State.isFirstTime = false;
        Services.Store.Set(ConsentKey, 1);
        Services.Ads.Initialise();
        Title().CallBannre_Custum();
        GameObject.SetActive(false);
        SetButtonsEnabled(true, "privacybtn", "Play", "rate-us");
    }

    public void VisitPolicy() => Services.Device.OpenAddress(Services.Settings.StudioPrivacyAddress);

    private s1 Title() => World.FindBehaviour<s1>() ?? throw new MissingLookupException("title controller s1 in the scene");
}
