using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Tests;

/// <summary>The real game on the real scene files, headless, with recording services.</summary>
public sealed class Harness
{
    public static readonly ContentPaths Content = ContentPaths.Locate();

    public World World { get; }
    public RecordingAds Ads { get; }
    public RecordingDevice Device { get; }
    public RecordingRatePrompt Rate { get; }
    public IStore Store { get; }
    public List<EngineEvent> Events { get; } = [];
    public List<string> Errors { get; } = [];

    /// <param name="content">Another content folder (a test's own scene files); the game's by default.</param>
    public Harness(IStore? store = null, int seed = 7, ContentPaths? content = null)
    {
        var from = content ?? Content;
        Ads = new RecordingAds();
        Device = new RecordingDevice();
        Rate = new RecordingRatePrompt();
        Store = store ?? new MemoryStore();
        var scenes = new JsonSceneSource(from, GameCatalog.CreateRegistry(), GameCatalog.Scenes);
        World = new World(new WorldOptions
        {
            Services = new Services(Store, Ads, Rate, Device),
            Audio = new SilentAudio(from.ReadClipLengths()),
            Sprites = from.ReadSpriteCatalog(),
            Scenes = scenes,
            Seed = seed,
        });
        World.Events.Listener = e =>
        {
            Events.Add(e);
            if (e is { Type: "log", Action: "error" }) Errors.Add(e.Text ?? "");
        };
    }

    /// <summary>The ad service as the title leaves it once consent is given: initialised, so that the
    /// scenes' banners and interstitials are shown (and recorded) rather than refused.</summary>
    public Harness WithAdsReady()
    {
        World.Services.Ads.Initialise();
        Ads.Calls.Clear();
        Events.Clear();
        return this;
    }

    /// <summary>The ad requests the game made, in order, as the trace has them: those the pacing or a
    /// service not yet set up refused as well as those that reached <see cref="Ads"/>.</summary>
    public List<string> AdRequests => [.. Events.Where(e => e.Type == "ad").Select(e => e.Action ?? "")];

    public const float Dt = 1f / 60;

    public Harness Load(string scene)
    {
        World.LoadNow(scene);
        return this;
    }

    /// <summary>Runs frames for that many simulated seconds.</summary>
    public Harness Run(double seconds, IInputDriver? driver = null)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            driver?.BeforeFrame(World, Dt);
            World.Step(Dt);
        }
        return this;
    }

    /// <summary>Runs until the condition holds (or fails the test after the limit).</summary>
    public Harness RunUntil(Func<World, bool> done, double limitSeconds = 60, IInputDriver? driver = null)
    {
        var frames = (int)(limitSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (done(World)) return this;
            driver?.BeforeFrame(World, Dt);
            World.Step(Dt);
        }
        Assert.Fail($"condition not met within {limitSeconds} s in {World.Scene.Name}; errors: {string.Join(" | ", Errors)}");
        return this;
    }

    public GameObject Obj(string name) => World.Find(name);

    public Vector3 Pos(string name) => World.Find(name).Transform.Position;

    /// <summary>Taps an object: press, release a few frames later, then let the button's press
    /// feedback finish (a growing button sends its release message a few frames after the lift).</summary>
    public Harness Tap(string name)
    {
        var cam = World.MainCamera!;
        var p = cam.WorldToScreen(PointerTargets.CentreOf(World.Find(name)));
        World.Input.SetPointer(p, true);
        Run(0.1);
        World.Input.SetPointer(p, false);
        Run(0.15);
        return this;
    }

    /// <summary>A harness on a small scene built in code: a camera and what <paramref name="build"/> adds, one frame in.</summary>
    public static Harness Lab(string scene, Action<World> build)
    {
        var h = new Harness();
        h.World.LoadBuilt(scene, w =>
        {
            w.CreateObject("ZorbCamera").AddComponent(new Camera());
            build(w);
        });
        h.World.Step(Dt);
        return h;
    }

    public void NoErrors() => Assert.True(Errors.Count == 0, string.Join("\n", Errors));
}
