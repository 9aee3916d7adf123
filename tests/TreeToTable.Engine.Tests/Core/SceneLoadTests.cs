/*
 * Checks how scenes replace one another: when a load takes effect, when the new scene starts, what
 * survives and how bad requests are answered. Scenes are built by code and handed to the rig
 * through CodeScenes. LoadNow switches at once when called between frames, while LoadScene leaves
 * the name in PendingScene until the frame ends. Journals, the world's object list and its current
 * events show the outcome.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Lets a test ask for a load through SendMessage, by handler name and with the scene as
    /// argument.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public void Go(string scene) => World.LoadScene(scene);
    }

    /// <summary>
    /// Builds a rig with three scenes, already in "Title", and the journal its behaviours share.
    /// The journal then holds the wake and start entries of "Title", so tests that care clear it
    /// first.
    /// </summary>
    private static (EngineRig Rig, List<string> Journal) TwoScenes()
    {
        var journal = new List<string>();
        var scenes = new CodeScenes()
            .Add("Title", w =>
            {
                // Has no journaling of its own; its child "note" shows in the journal what becomes
                // of the pair.
                var music = w.CreateObject("music");
                w.CreateObject("note", music.Transform).With(new Journaling { Journal = journal });
                w.CreateObject("tree").With(new Journaling { Journal = journal });
                w.CreateObject("loader").AddComponent<Loader>();
            })
            .Add("Orchard", w => w.CreateObject("apple").With(new Journaling { Journal = journal }))
            .Add("Kitchen", _ => { });
        var rig = new EngineRig(scenes);
        rig.World.LoadNow("Title");
        return (rig, journal);
    }

    [Fact]
    public void A_requested_load_happens_when_the_frame_ends()
    {
        var (rig, journal) = TwoScenes();
        rig.Step();
        journal.Clear();

        rig.World.Find("loader").SendMessage("Go", "Orchard");
        Assert.Equal("Title", rig.World.Scene.Name);
        Assert.Equal("Orchard", rig.World.PendingScene);
        rig.Step();

        Assert.Equal("Orchard", rig.World.Scene.Name);
        Assert.Equal(1, rig.World.Scene.Index);
        // The load ends the frame, so no time has yet passed in the new scene.
        Assert.Equal(0, rig.World.Time.SceneTime);
        Assert.Null(rig.World.PendingScene);
        // The old scene's routines ran through that frame; the new scene's objects woke and started after it,
        // so the frame is drawn and traced with a scene that has started.
        Assert.Equal("note:Update tree:Update note:LateUpdate tree:LateUpdate note:OnDisable note:OnDestroy tree:OnDisable tree:OnDestroy apple:Awake apple:OnEnable apple:Start",
            string.Join(' ', journal));
        Assert.Contains(rig.World.Events.Current, e => e is { Type: "load", Name: "Orchard" });
        journal.Clear();
        rig.Step();
        Assert.Equal("apple:Update apple:LateUpdate", string.Join(' ', journal));
    }

    /// <summary>Puts a kept object in its place when the scene starts, as the drive scenes do with the truck.</summary>
    private sealed class Placer : Behaviour
    {
        /// <summary>
        /// Begins at -1, a value scene time does not take, so reading 0 proves that Start ran and
        /// ran before the scene's first frame.
        /// </summary>
        public float SceneTimeAtStart = -1;
        protected internal override void Start()
        {
            SceneTimeAtStart = (float)Time.SceneTime;
            Find("truck").Transform.Position = new Vector3(-5, 0, 0);
            Log("placed");
        }
    }

    [Fact]
    public void A_scene_starts_before_its_first_frame_is_shown_whether_the_host_or_the_game_loads_it()
    {
        var scenes = new CodeScenes()
            .Add("Forest", w => w.CreateObject("truck").Transform.Position = new Vector3(4, 0, 0))
            .Add("Road", w => w.CreateObject("Road").AddComponent<Placer>())
            .Add("Yard", w =>
            {
                // Made before the truck it looks for. That works because Start waits until the
                // whole scene is built.
                w.CreateObject("Yard").AddComponent<Placer>();
                w.CreateObject("truck").Transform.Position = new Vector3(4, 0, 0);
            });
        var rig = new EngineRig(scenes);

        rig.World.LoadNow("Yard");
        // No step has been taken: LoadNow itself ran Start, which moved the truck from 4 to -5.
        Assert.Equal(-5f, rig.World.Find("truck").Transform.Position.X);
        Assert.Equal(0f, rig.World.Find("Yard").GetComponent<Placer>()!.SceneTimeAtStart);

        rig.World.LoadNow("Forest");
        var truck = rig.World.Find("truck");
        rig.World.KeepAcrossLoads(truck);
        rig.Step();
        // "Road" has no truck of its own, so its Placer finds the one kept from "Forest". The load
        // and the start both fall at the end of the next step.
        rig.World.LoadScene("Road");
        rig.Step();

        Assert.Equal("Road", rig.World.Scene.Name);
        Assert.Equal(-5f, truck.Transform.Position.X);
        Assert.Equal(0f, rig.World.Find("Road").GetComponent<Placer>()!.SceneTimeAtStart);
        Assert.Contains(rig.World.Events.Current, e => e is { Type: "log", Text: "placed" });
    }

    private sealed class Hasty : Behaviour
    {
        /// <summary>
        /// Calls LoadNow during a frame, where the switch has to wait because other behaviours have
        /// yet to run.
        /// </summary>
        protected internal override void Update() => World.LoadNow("Orchard");
    }

    [Fact]
    public void Loading_at_once_from_inside_a_frame_becomes_a_load_at_the_end_of_the_frame_with_an_error_saying_so()
    {
        var journal = new List<string>();
        var scenes = new CodeScenes()
            .Add("Title", w =>
            {
                w.CreateObject("hasty").AddComponent<Hasty>();
                w.CreateObject("tree").With(new Journaling { Journal = journal });
            })
            .Add("Orchard", w => w.CreateObject("apple").With(new Journaling { Journal = journal }));
        var rig = new EngineRig(scenes);
        rig.World.LoadNow("Title");
        journal.Clear();

        rig.Step();

        Assert.Equal("Orchard", rig.World.Scene.Name);
        // The rest of the frame ran in the old scene, then the new one loaded and started.
        Assert.Equal("tree:Update tree:LateUpdate tree:OnDisable tree:OnDestroy apple:Awake apple:OnEnable apple:Start", string.Join(' ', journal));
        Assert.Contains("LoadNow", Assert.Single(rig.Log.Errors));
        // The deferred load must start the new scene once, not again for the original request.
        Assert.Equal(1, journal.Count(j => j == "apple:Start"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_everything_else_goes()
    {
        var (rig, journal) = TwoScenes();
        var music = rig.World.Find("music");
        rig.World.KeepAcrossLoads(music);
        // Ten seconds is far longer than the three frames run here, so a tween that is gone was
        // ended by the unload and did not simply finish.
        rig.World.Tweens.Move(music, new TweenRequest { X = 5, Time = 10 });
        var tree = rig.World.Find("tree");
        rig.World.Tweens.Move(tree, new TweenRequest { X = 5, Time = 10 });
        rig.Step();
        journal.Clear();

        rig.World.LoadScene("Orchard");
        rig.Step();
        rig.Step();

        // Kept objects come ahead of those the new scene builds.
        Assert.Equal(["music", "note", "apple"], rig.World.Objects.Select(o => o.Name));
        Assert.Same(music, rig.World.Find("note").Transform.Parent!.GameObject);
        Assert.True(tree.IsDestroyed);
        Assert.False(rig.World.Tweens.HasTweens(tree));
        Assert.True(rig.World.Tweens.HasTweens(music));
        Assert.DoesNotContain("note:OnDestroy", journal);
        // One Update comes from the frame that ends with the load and one from the first frame in
        // "Orchard"; being kept causes no second Awake or Start.
        Assert.Equal(2, journal.Count(j => j == "note:Update"));
        Assert.DoesNotContain(journal, j => j is "note:Awake" or "note:Start");
    }

    [Fact]
    public void A_kept_child_becomes_a_root_of_its_own()
    {
        var (rig, _) = TwoScenes();
        var note = rig.World.Find("note");
        // Moves the parent so that the child's world position is 2. Losing that parent must not
        // shift the child, which the check on Position.X confirms.
        rig.World.Find("music").Transform.LocalPosition = new Vector3(2, 0, 0);
        rig.World.KeepAcrossLoads(note);

        rig.World.LoadScene("Orchard");
        rig.Step();

        Assert.False(note.IsDestroyed);
        Assert.Null(note.Transform.Parent);
        Assert.Equal(2f, note.Transform.Position.X);
        Assert.Null(rig.World.TryFind("music"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_the_current_scene_goes_on()
    {
        var (rig, journal) = TwoScenes();
        rig.Step();
        journal.Clear();

        // No scene has this name. LoadScene answers with a logged error and leaves nothing
        // pending, whereas LoadNow, at the end of the test, throws.
        rig.World.Find("loader").SendMessage("Go", "Orhcard");
        rig.Step();

        Assert.Equal("Title", rig.World.Scene.Name);
        Assert.Contains("\"Orhcard\"", Assert.Single(rig.Log.Errors));
        Assert.Contains("tree:Update", journal);
        Assert.Null(rig.World.PendingScene);
        Assert.Throws<ArgumentException>(() => rig.World.LoadNow("Nowhere"));
    }

    /// <summary>
    /// The index is the position in the order of the Add calls, counted from 0. "Title" is loaded a
    /// second time here, since TwoScenes has already loaded it.
    /// </summary>
    [Theory]
    [InlineData("Title", 0)]
    [InlineData("Orchard", 1)]
    [InlineData("Kitchen", 2)]
    public void A_scene_knows_its_place_in_the_scene_list(string scene, int index)
    {
        var (rig, _) = TwoScenes();
        rig.World.LoadNow(scene);
        Assert.Equal(index, rig.World.Scene.Index);
        Assert.Equal(scene, rig.World.Scene.Name);
    }
}
