namespace TreeToTable.Engine;

/// <summary>A persistent store of integers that survives restarts.</summary>
public interface IStore
{
    bool Has(string key);
    int Get(string key, int fallback = 0);
    void Set(string key, int value);
    IReadOnlyDictionary<string, int> Snapshot();
}

/// <summary>Advertising: the game only asks; what is shown is the service's own business.</summary>
public interface IAdService
{
    void Initialise();
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial();
}

/// <summary>The rate-the-app prompt, with display conditions of its own.</summary>
public interface IRatePrompt
{
    void Show();
    void CountEvent();
}

/// <summary>What the game asks of the device.</summary>
public interface IDevice
{
    /// <summary>Opens a web address (the platform decides whether and how).</summary>
    void OpenAddress(string address);
    void Quit();
    bool CursorVisible { get; set; }
    /// <summary>Full-screen flag, multi-touch flag and never-sleep flag of the title screen.</summary>
    void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep);
    void SetLandscape();
    bool MultiTouch { get; }
}

/// <summary>Build settings the game reads: web addresses of its pages.</summary>
public sealed record GameSettings(string StoreAddress, string PrivacyAddress, string StudioPrivacyAddress)
{
    public static readonly GameSettings Default = new(
        "https://treetotable.example.org/store",
        "https://treetotable.example.org/privacy",
        "https://treetotable.example.org/studio-privacy");
}

/// <summary>All services of a world, handed in by the host or the test.</summary>
public sealed class Services(IStore store, IAdService ads, IRatePrompt rate, IDevice device, GameSettings? settings = null) : IServices
{
    public IStore Store { get; } = store;
    public IAdService Ads { get; } = ads;
    public IRatePrompt Rate { get; } = rate;
    public IDevice Device { get; } = device;
    public GameSettings Settings { get; } = settings ?? GameSettings.Default;
}

public interface IServices
{
    IStore Store { get; }
    IAdService Ads { get; }
    IRatePrompt Rate { get; }
    IDevice Device { get; }
    GameSettings Settings { get; }
}

/// <summary>An in-memory store (tests, and the fallback when no data folder can be used).</summary>
public sealed class MemoryStore : IStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    public bool Has(string key) => _values.ContainsKey(key);
    public int Get(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void Set(string key, int value) => _values[key] = value;
    public IReadOnlyDictionary<string, int> Snapshot() => _values;
}

/// <summary>Ads that only record what was asked (headless runs and tests).</summary>
public sealed class RecordingAds : IAdService
{
    public List<string> Calls { get; } = [];
    public void Initialise() => Calls.Add("initialise");
    public void ShowBanner() => Calls.Add("showBanner");
    public void HideBanner() => Calls.Add("hideBanner");
    public void ShowInterstitial() => Calls.Add("showInterstitial");
}

public sealed class RecordingRatePrompt : IRatePrompt
{
    public List<string> Calls { get; } = [];
    public void Show() => Calls.Add("show");
    public void CountEvent() => Calls.Add("event");
}

public sealed class RecordingDevice : IDevice
{
    public List<string> Opened { get; } = [];
    public bool QuitRequested { get; private set; }
    public bool CursorVisible { get; set; } = true;
    public bool MultiTouch { get; private set; } = true;
    public bool FullScreen { get; private set; } = true;
    public bool NeverSleep { get; private set; }
    public int LandscapeCalls { get; private set; }
    public void OpenAddress(string address) => Opened.Add(address);
    public void Quit() => QuitRequested = true;
    public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep)
    {
        FullScreen = fullScreen;
        MultiTouch = multiTouch;
        NeverSleep = neverSleep;
    }
    public void SetLandscape() => LandscapeCalls++;
}

/// <summary>Wraps the services so that every request the game makes also becomes a trace event.</summary>
internal sealed class TracedServices(IServices inner, EventLog events) : IServices, IAdService, IRatePrompt
{
    public IStore Store => inner.Store;
    public IAdService Ads => this;
    public IRatePrompt Rate => this;
    public IDevice Device { get; } = new TracedDevice(inner.Device, events);
    public GameSettings Settings => inner.Settings;

    public void Initialise() { events.Add(new EngineEvent("ad", Action: "initialise")); inner.Ads.Initialise(); }
    public void ShowBanner() { events.Add(new EngineEvent("ad", Action: "showBanner")); inner.Ads.ShowBanner(); }
    public void HideBanner() { events.Add(new EngineEvent("ad", Action: "hideBanner")); inner.Ads.HideBanner(); }
    public void ShowInterstitial() { events.Add(new EngineEvent("ad", Action: "showInterstitial")); inner.Ads.ShowInterstitial(); }
    public void Show() { events.Add(new EngineEvent("rate", Action: "show")); inner.Rate.Show(); }
    public void CountEvent() { events.Add(new EngineEvent("rate", Action: "event")); inner.Rate.CountEvent(); }

    private sealed class TracedDevice(IDevice d, EventLog events) : IDevice
    {
        public void OpenAddress(string address) { events.Add(new EngineEvent("open", Text: address)); d.OpenAddress(address); }
        public void Quit() { events.Add(new EngineEvent("quit")); d.Quit(); }
        public bool CursorVisible { get => d.CursorVisible; set => d.CursorVisible = value; }
        public void SetScreenFlags(bool fullScreen, bool multiTouch, bool neverSleep) => d.SetScreenFlags(fullScreen, multiTouch, neverSleep);
        public void SetLandscape() => d.SetLandscape();
        public bool MultiTouch => d.MultiTouch;
    }
}

/// <summary>Sizes of the game's pictures in world units, by name.</summary>
public interface ISpriteCatalog
{
    bool Has(string name);
    System.Numerics.Vector2 SizeOf(string name);
    /// <summary>A stable number for the picture of that name, or -1 when there is none.</summary>
    int IdOf(string name);
}

public sealed class SpriteCatalog(IReadOnlyDictionary<string, System.Numerics.Vector2> sizes) : ISpriteCatalog
{
    public static readonly SpriteCatalog Empty = new(new Dictionary<string, System.Numerics.Vector2>());
    private readonly Dictionary<string, int> _ids = sizes.Keys.Order(StringComparer.Ordinal)
        .Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
    public IReadOnlyDictionary<string, System.Numerics.Vector2> Sizes => sizes;
    public int IdOf(string name) => _ids.TryGetValue(name, out var id) ? id : -1;
    public bool Has(string name) => sizes.ContainsKey(name);
    public System.Numerics.Vector2 SizeOf(string name) => sizes.TryGetValue(name, out var s) ? s : System.Numerics.Vector2.One;
}
