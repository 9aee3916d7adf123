namespace TreeToTable.Engine;

/// <summary>
/// Wraps the services so that every request the game makes also becomes a trace event. An ad is shown only
/// once the ad service has been initialised (the title does that when consent is given): a banner or an
/// interstitial asked for before that is refused, whatever service sits behind, and its trace event says so.
/// Once it is, every interstitial still passes the children's-app pacing (<see cref="InterstitialPacing"/>):
/// one asked for too soon is refused the same way.
/// </summary>
internal sealed class TracedServices(IServices inner, EventLog events, InterstitialPacing pacing) : IServices, IAdService, IRatePrompt
{
    public IStore Store => inner.Store;
    public IAdService Ads => this;
    public IRatePrompt Rate => this;
    // Made on first use: a world that never runs may hold services that have no device (NoServices).
    private TracedDevice? _device;

    public IDevice Device => _device ??= new(inner.Device, events);
    public GameSettings Settings => inner.Settings;
    /// <summary>The game asked the device to quit.</summary>
    public bool QuitRequested => _device?.QuitRequested ?? false;

    /// <summary>Why an ad asked for now is refused.</summary>
    public const string NotInitialised = "not initialised";

    private bool _adsReady;

    public void Initialise() { events.Add(new EngineEvent("ad", Action: "initialise")); _adsReady = true; inner.Ads.Initialise(); }
    public void ShowBanner() { if (AdAllowed("showBanner")) inner.Ads.ShowBanner(); }
    public void HideBanner() { events.Add(new EngineEvent("ad", Action: "hideBanner")); inner.Ads.HideBanner(); }
    public void ShowInterstitial() { if (AdAllowed("showInterstitial", interstitial: true)) inner.Ads.ShowInterstitial(); }

    private bool AdAllowed(string call, bool interstitial = false)
    {
        var refused = !_adsReady ? NotInitialised : interstitial ? pacing.Ask() : null;
        events.Add(new EngineEvent("ad", Action: call, Text: refused));
        return refused is null;
    }
    public void Show() { events.Add(new EngineEvent("rate", Action: "show")); inner.Rate.Show(); }
    public void CountEvent() { events.Add(new EngineEvent("rate", Action: "event")); inner.Rate.CountEvent(); }

    private sealed class TracedDevice(IDevice d, EventLog events) : IDevice
    {
        public void OpenAddress(string address) { events.Add(new EngineEvent("open", Text: address)); d.OpenAddress(address); }
        public bool QuitRequested { get; private set; }
        public void Quit() { events.Add(new EngineEvent("quit")); QuitRequested = true; d.Quit(); }
        public bool CursorVisible { get => d.CursorVisible; set => d.CursorVisible = value; }
        public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep) => d.SetScreenFlags(fullScreen, multiTouch, neverSleep);
        public void SetLandscape() => d.SetLandscape();
        public bool MultiTouch => d.MultiTouch;
        public void OpenGrownUpsCorner() { events.Add(new EngineEvent("corner")); d.OpenGrownUpsCorner(); }
    }
}
