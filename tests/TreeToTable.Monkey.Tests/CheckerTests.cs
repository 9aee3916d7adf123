/*
 * Plays real scenes with no input, damages the world by hand between two frames, and compares the
 * failure the checker records with the expected one. The theory runs each sabotage through the
 * same steps: settle, confirm no failure, sabotage, run on, compare. A separate test covers the
 * end of the build, which stops a session without a failure. The two small drivers at the bottom
 * stand in for the monkey, one doing nothing and one throwing.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;
using TreeToTable.Game;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Monkey.Tests;

/// <summary>Each rule the monkey checks catches the fault it is there for, on the real scenes; and what
/// is not a fault (a refused ad, the end of this build) is not called one.</summary>
public class CheckerTests
{
    /// <summary>A fault made by hand between two frames, and the rule that must catch it (null: none).</summary>
    public sealed record Sabotage(string Name, string Scene, Action<Rig> Do, string? Kind, Limits? Limits = null)
    {
        /// <summary>
        /// Labels the test case by its name alone; a record's generated text would print all its
        /// properties.
        /// </summary>
        public override string ToString() => Name;
    }

    private static FileStore Store(Rig rig) => (FileStore)rig.World.Services.Store;

    /// <summary>
    /// Calls on World.Services raise engine events that the checker judges, while RawServices.Ads
    /// reaches the ad service directly, so the consent rule is tried by both routes.
    /// </summary>
    public static TheoryData<Sabotage> Sabotages() =>
    [
        new("a second truck", "Scene2", r => r.World.CreateObject("truck"), FailureKinds.Trucks),
        new("a second music object", "Scene1", r =>
        {
            // The kept one forgotten, a new copy keeps itself too.
            GameState.Of(r.World).Music = null;
            r.World.CreateObject("BgSound2").AddComponent<BgSoundController>();
        }, FailureKinds.Music),
        new("an object at NaN", "Scene1", r => r.World.Find("Play").Transform.LocalPosition = new Vector3(float.NaN, 0, 0), FailureKinds.NotFinite),
        new("an infinite scale", "Scene2", r => r.World.Find("grainder").Transform.LocalScale = new Vector3(1, float.PositiveInfinity, 1), FailureKinds.NotFinite),
        new("an engine error", "Scene1", r => r.World.Log.Error("something broke"), FailureKinds.EngineError),
        new("an exception out of a frame", "Scene1", r => r.Run(new Throwing(), r.World.Time.RealNow + 1, _ => Rig.FrameSeconds), FailureKinds.Exception),
        new("ads set up before consent", "Scene1", r => r.World.Services.Ads.Initialise(), FailureKinds.AdBeforeConsent),
        new("a banner for the ad service itself", "Scene1", r => r.World.RawServices.Ads.ShowBanner(), FailureKinds.AdBeforeConsent),
        new("a banner asked for before the ads are set up (refused)", "Scene1", r => r.World.Services.Ads.ShowBanner(), null),
        new("ads set up once consent is stored", "Scene1", r =>
        {
            // Consent has to be stored first, because the checker looks it up at the moment of
            // each ad call.
            r.World.Services.Store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
            r.World.Services.Ads.Initialise();
            r.World.Services.Ads.ShowInterstitial();
        }, null),
        new("the settings file changed behind the store's back", "Scene1",
            r => File.WriteAllText(Store(r).FilePath, "# tree-to-table settings 1\nPolicyOff=7\nend\n"), FailureKinds.SettingsFile),
        new("a settings file cut short", "Scene1", r =>
        {
            // The store is given the same value the file will name, so the failure has to come
            // from the missing end line and not from differing values.
            r.World.Services.Store.Set("ConsentSet", 1);
            File.WriteAllText(Store(r).FilePath, "# tree-to-table settings 1\nConsentSet=1\n");
        }, FailureKinds.SettingsFile),
        new("more objects than the limit", "Scene1", r => { for (var i = 0; i < 5; i++) r.World.CreateObject("extra"); }, FailureKinds.Objects,
            new Limits(ObjectsPerStart: 1, ObjectsSlack: 4, Tweens: 1000)),
        new("more tweens than the limit", "Scene1", r =>
        {
            // Five tweens on top of the measured count exceed a limit of that count plus 4 by one.
            // They last 10 seconds, so they still run when checked, and the object slack of 10
            // leaves room for their five movers, since objects are checked before tweens.
            for (var i = 0; i < 5; i++)
                r.World.Tweens.Move(r.World.CreateObject("mover"), new TweenRequest { Position = new Vector3(i, 0, 0), Time = 10 });
        }, FailureKinds.Tweens, new Limits(ObjectsPerStart: 1, ObjectsSlack: 10, Tweens: TweensAfterLoad("Scene1") + 4)),
    ];

    [Theory]
    [MemberData(nameof(Sabotages))]
    public void A_rule_catches_its_fault(Sabotage s)
    {
        using var rig = new Rig(seed: 3, s.Scene, settings: null, s.Limits);
        // Lets the checker take its object count for the scene from the first frame; objects added
        // before that would count as part of the start.
        rig.Run(new Idle(), 0.5, _ => Rig.FrameSeconds);
        Assert.True(rig.Checker.Failure is null, $"before the sabotage: {rig.Checker.Failure}");
        // Event rules fail at once, in the current frame, while state rules wait for the end of
        // the next: from frame 30, a logged error gives 30 and a NaN position 31.
        var frame = rig.World.Time.Frame;
        s.Do(rig);
        // The end time is on the world's clock, hence the sum with RealNow.
        rig.Run(new Idle(), rig.World.Time.RealNow + 2 * Rig.FrameSeconds, _ => Rig.FrameSeconds);
        // A null kind matches only when no failure was recorded.
        Assert.Equal(s.Kind, rig.Checker.Failure?.Kind);
        if (rig.Checker.Failure is { } f) Assert.InRange(f.Frame, frame, frame + 1);
    }

    [Fact]
    public void Asking_for_a_scene_of_the_list_without_a_file_ends_the_session_without_a_fault()
    {
        var missing = MonkeyWorld.MissingScenes.FirstOrDefault();
        if (missing is null) return; // every scene has its file: there is no end of the build to reach
        using var rig = new Rig(seed: 3, "Scene1", settings: null);
        rig.World.LoadScene(missing);
        rig.Run(new Idle(), 5, _ => Rig.FrameSeconds);
        Assert.Null(rig.Checker.Failure);
        Assert.Equal(missing, rig.Checker.EndOfBuild);
        // Five seconds were allowed, so a clock below 1 shows that reaching the end of the build
        // stopped the run.
        Assert.True(rig.World.Time.RealNow < 1, "the session stops there");

        using var other = new Rig(seed: 3, "Scene1", settings: null);
        // This name is not among the missing scenes of the list, so the load error counts as an
        // engine error.
        other.World.LoadScene("Scene99");
        other.Run(new Idle(), 1, _ => Rig.FrameSeconds);
        Assert.Equal(FailureKinds.EngineError, other.Checker.Failure?.Kind);
    }

    private static int TweensAfterLoad(string scene) => AfterLoad(scene, w => w.Tweens.Count);

    /// <summary>A count half a second into the scene, as the test's own rig sees it then.</summary>
    private static int AfterLoad(string scene, Func<World, int> count)
    {
        // Seed and settling time must stay equal to those in the theory, or the measured count no
        // longer fits its rig. This runs while the test data is being built.
        using var rig = new Rig(seed: 3, scene, settings: null);
        rig.Run(new Idle(), 0.5, _ => Rig.FrameSeconds);
        return count(rig.World);
    }

    private sealed class Idle : IInputDriver
    {
        public bool Finished => false;
        public void BeforeFrame(World world, float dt) { }
    }

    private sealed class Throwing : IInputDriver
    {
        public bool Finished => false;
        public void BeforeFrame(World world, float dt) => throw new InvalidOperationException("boom");
    }
}
