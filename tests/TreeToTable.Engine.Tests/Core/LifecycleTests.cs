/*
 * Pins down when behaviours wake, start, update, sleep and get cleaned up, and in what order. Most
 * tests attach Journaling behaviours that share one list, step the world and compare the list with
 * the expected sequence, clearing it between phases so that each check covers one phase. Meddler
 * adds hooks that change the world from inside a routine, which is how removal and creation during
 * a frame are tested.
 */
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Does one thing to the world at a chosen routine, then behaves like any journaling behaviour.</summary>
    private sealed class Meddler : Journaling
    {
        /// <summary>
        /// Hooks run after the base routine has written its entry, so the journal shows the routine
        /// before anything its hook causes. A null hook does nothing.
        /// </summary>
        public Action<Meddler>? OnUpdate, OnStart, OnDestroyed, OnDisabled;
        protected internal override void Start() { base.Start(); OnStart?.Invoke(this); }
        protected internal override void Update() { base.Update(); OnUpdate?.Invoke(this); }
        protected internal override void OnDisable() { base.OnDisable(); OnDisabled?.Invoke(this); }
        protected internal override void OnDestroy() { base.OnDestroy(); OnDestroyed?.Invoke(this); }
        /// <summary>
        /// Hides the inherited method with a public one that forwards to it, so that hooks written
        /// in the test methods can call it on the Meddler.
        /// </summary>
        public new void Destroy(GameObject go) => base.Destroy(go);
    }

    /// <summary>
    /// Samples its own position at two points of the frame, before and after tweens move it.
    /// </summary>
    private sealed class Watcher : Behaviour
    {
        public float SeenInUpdate, SeenInLate;
        protected internal override void Update() => SeenInUpdate = Transform.Position.X;
        protected internal override void LateUpdate() => SeenInLate = Transform.Position.X;
    }

    [Fact]
    public void Creation_runs_at_once_start_waits_for_the_next_frame_and_each_frame_runs_update_then_late_update()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        rig.Make("a").With(new Journaling { Journal = journal });
        Assert.Equal(["a:Awake", "a:OnEnable"], journal);

        rig.Step(2);

        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate"], journal);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_object_wakes_when_the_object_is_activated()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var go = rig.Make("a");
        go.SetActive(false);
        go.With(new Journaling { Journal = journal });
        rig.Step(2);
        Assert.Empty(journal);

        go.SetActive(true);
        rig.Step();
        go.SetActive(false);
        rig.Step();
        // No step follows, so the last OnEnable shows that activation takes effect inside
        // SetActive. Awake is not repeated.
        go.SetActive(true);

        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnEnable"], journal);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_puts_its_behaviours_to_sleep_and_back_under_an_active_one_wakes_them()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var shelf = rig.Make("shelf");
        shelf.SetActive(false);
        var table = rig.Make("table");
        // Made under the inactive shelf: it has never woken.
        var box = rig.Make("box", parent: shelf.Transform).With(new Journaling { Journal = journal });
        var lid = rig.Make("lid", parent: box.Transform).With(new Journaling { Journal = journal });
        var tucked = rig.Make("tucked", parent: box.Transform);
        // Inactive in its own right, so waking the box above it must leave it asleep.
        tucked.SetActive(false);
        tucked.With(new Journaling { Journal = journal });
        rig.Step();
        Assert.Empty(journal);

        // The journal is read before any step: waking happens inside SetParent, parent before
        // child, while Start waits for the next frame.
        box.Transform.SetParent(table.Transform);
        Assert.Equal("box:Awake box:OnEnable lid:Awake lid:OnEnable", string.Join(' ', journal));
        journal.Clear();
        rig.Step();
        Assert.Equal("box:Start lid:Start box:Update lid:Update box:LateUpdate lid:LateUpdate", string.Join(' ', journal));
        journal.Clear();

        box.Transform.SetParent(shelf.Transform);
        rig.Step();
        Assert.Equal("box:OnDisable lid:OnDisable", string.Join(' ', journal));
        journal.Clear();

        // Out to the top level: active again, without a second start.
        box.Transform.SetParent(null);
        rig.Step();
        Assert.Equal("box:OnEnable lid:OnEnable box:Update lid:Update box:LateUpdate lid:LateUpdate", string.Join(' ', journal));
        journal.Clear();

        // Between two active parents, or two inactive ones, nothing changes.
        box.Transform.SetParent(table.Transform);
        lid.Transform.SetParent(shelf.Transform);
        // Drops the lid's OnDisable from going under the shelf, so that the check below sees just
        // its move from one inactive parent to another and the frame after it.
        journal.Clear();
        var hidden = rig.Make("hidden");
        hidden.SetActive(false);
        lid.Transform.SetParent(hidden.Transform);
        rig.Step();
        Assert.Equal("box:Update box:LateUpdate", string.Join(' ', journal));
        Assert.False(tucked.GetComponent<Journaling>()!.HasStarted);
    }

    /// <summary>
    /// The newcomer wakes inside the routine that adds it but sits out the rest of that frame, even
    /// when it was added in Start, before any Update. On the next frame its Start comes ahead of
    /// a's Update.
    /// </summary>
    [Theory]
    [InlineData("Update", "a:Start a:Update late:Awake late:OnEnable a:LateUpdate")]
    [InlineData("Start", "a:Start late:Awake late:OnEnable a:Update a:LateUpdate")]
    public void A_behaviour_added_inside_a_routine_starts_on_the_next_frame(string routine, string firstFrame)
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var added = false;
        Action<Meddler> addOnce = m =>
        {
            // The update hook fires each frame; without this guard the second frame would add
            // another behaviour and spoil the expected sequence.
            if (added) return;
            added = true;
            m.GameObject.With(new Journaling { Journal = journal, Label = "late" });
        };
        var meddler = new Meddler { Journal = journal };
        if (routine == "Update") meddler.OnUpdate = addOnce; else meddler.OnStart = addOnce;
        rig.Make("a").With(meddler);
        journal.Clear();

        rig.Step();
        Assert.Equal(firstFrame, string.Join(' ', journal));
        journal.Clear();

        rig.Step();
        Assert.Equal("late:Start a:Update late:Update a:LateUpdate late:LateUpdate", string.Join(' ', journal));
    }

    [Fact]
    public void Per_frame_routines_run_in_the_order_behaviours_were_added_every_frame()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var first = rig.Make("first");
        var second = rig.Make("second");
        // The object made second gets its behaviour first, so s1 ahead of f1 shows that order
        // follows the adding of behaviours, not the making of objects. s2 on the same object still
        // comes after f1.
        second.With(new Journaling { Journal = journal, Label = "s1" });
        first.With(new Journaling { Journal = journal, Label = "f1" });
        var gone = rig.Make("gone").With(new Journaling { Journal = journal, Label = "g" });
        second.With(new Journaling { Journal = journal, Label = "s2" });
        rig.Step();
        // Taking one out of the middle must not disturb the order of those that remain.
        gone.GameObject.RemoveComponent(gone);

        for (var frame = 0; frame < 3; frame++)
        {
            journal.Clear();
            rig.Step();
            // The colon matters: "LateUpdate" also ends with "Update".
            Assert.Equal(["s1:Update", "f1:Update", "s2:Update"], journal.Where(j => j.EndsWith(":Update", StringComparison.Ordinal)));
            Assert.Equal(["s1:LateUpdate", "f1:LateUpdate", "s2:LateUpdate"], journal.Where(j => j.EndsWith("LateUpdate", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Late_update_sees_this_frames_tweens_and_update_sees_last_frames()
    {
        var rig = new EngineRig();
        var watcher = rig.Make("mover").AddComponent<Watcher>();
        // Linear from 0 to 4 in one second gives 1 after 0.25 and 2 after 0.5. Update runs before
        // the tweens of its frame, so it sees 0 and then 1, while LateUpdate sees 1 and then 2.
        rig.World.Tweens.Move(watcher.GameObject, new TweenRequest { X = 4, Time = 1, EaseType = Ease.Linear });

        rig.Step(1, 0.25f);
        Assert.Equal(0f, watcher.SeenInUpdate);
        Assert.Equal(1f, watcher.SeenInLate, 4);
        rig.Step(1, 0.25f);
        Assert.Equal(1f, watcher.SeenInUpdate, 4);
        Assert.Equal(2f, watcher.SeenInLate, 4);
    }

    private sealed class Pinger : Journaling
    {
        /// <summary>
        /// No other behaviour on the test object has this handler, so a SendMessage that returns
        /// false means the victim was not reached.
        /// </summary>
        public void Ping() => Note("Ping");
    }

    [Fact]
    public void A_removed_behaviour_stops_at_once_and_is_cleaned_up_when_the_frame_ends()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var go = rig.Make("a");
        var remover = go.With(new Meddler { Journal = journal, Label = "remover" });
        var victim = go.With(new Pinger { Journal = journal, Label = "victim" });
        rig.Step();
        var seen = new List<string>();
        // Probes the state between removal and clean-up: lookups and messages already pass the
        // victim by, yet it stays in Components until the frame ends.
        remover.OnUpdate = m =>
        {
            m.GameObject.RemoveComponent(victim);
            if (m.GameObject.GetComponent<Pinger>() is null) seen.Add("not found");
            if (m.GameObject.Components.Contains(victim)) seen.Add("still attached");
            if (!m.GameObject.SendMessage("Ping")) seen.Add("deaf");
            m.OnUpdate = null;
        };
        journal.Clear();

        rig.Step();

        Assert.Equal(["not found", "still attached", "deaf"], seen);
        Assert.False(victim.IsLive);
        // No routine after the removal; its disable and destroy routines run when the frame ends.
        Assert.Equal("remover:Update remover:LateUpdate victim:OnDisable victim:OnDestroy", string.Join(' ', journal));
        Assert.DoesNotContain(victim, go.Components);
        journal.Clear();
        rig.Step();
        Assert.Equal("remover:Update remover:LateUpdate", string.Join(' ', journal));
    }

    [Fact]
    public void Destroying_objects_from_inside_routines_is_safe_and_each_gets_its_last_routines_once()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var killer = rig.Make("killer").With(new Meddler { Journal = journal });
        var later = rig.Make("later").With(new Journaling { Journal = journal });
        var parent = rig.Make("parent").With(new Journaling { Journal = journal });
        // A child whose last routines destroy its sibling and add a behaviour to itself.
        var child = rig.Make("child", parent: parent.Transform).With(new Meddler { Journal = journal });
        var sibling = rig.Make("sibling", parent: parent.Transform).With(new Journaling { Journal = journal });
        // Both hooks run while the parent's subtree is being torn down: one adds a behaviour to an
        // object on its way out, the other destroys a sibling already due to go with the parent.
        child.OnDisabled = m => m.GameObject.AddComponent<Watcher>();
        child.OnDestroyed = m => m.Destroy(sibling.GameObject);
        rig.Step();
        journal.Clear();
        killer.OnUpdate = m =>
        {
            m.Destroy(later.GameObject);
            m.Destroy(parent.GameObject);
            // Destroying itself does not cut the hook short; the line after still runs. The killer
            // gets no LateUpdate in this frame.
            m.Destroy(m.GameObject);
            m.OnUpdate = null;
        };

        rig.Step();
        // A second frame would bring out any last routine that ran twice.
        rig.Step();

        Assert.Empty(rig.Log.Errors);
        string Of(string name) => string.Join(' ', journal.Where(j => j.StartsWith(name + ":", StringComparison.Ordinal)));
        // The killer was added first, so its Update comes before the others' and they are gone
        // before theirs: their entries hold no Update.
        Assert.Equal("killer:Update killer:OnDisable killer:OnDestroy", Of("killer"));
        foreach (var name in new[] { "later", "parent", "child", "sibling" })
            Assert.Equal($"{name}:OnDisable {name}:OnDestroy", Of(name));
        // Children go before their parent.
        Assert.True(journal.IndexOf("child:OnDestroy") < journal.IndexOf("parent:OnDisable"));
        Assert.Empty(rig.World.Objects);
        Assert.All([killer, later, parent, child, sibling], b => Assert.True(b.GameObject.IsDestroyed));
        Assert.Null(rig.World.TryFind("sibling"));
    }

    [Fact]
    public void A_behaviour_whose_destroy_routine_removes_another_is_cleaned_up_without_trouble()
    {
        var rig = new EngineRig();
        var journal = new List<string>();
        var go = rig.Make("a");
        var first = go.With(new Meddler { Journal = journal, Label = "first" });
        var second = go.With(new Journaling { Journal = journal, Label = "second" });
        // Asks for a removal while removals are being carried out. The one step below is enough
        // for both, so the new request is handled in the same frame, after the first has finished.
        first.OnDestroyed = m => m.GameObject.RemoveComponent(second);
        rig.Step();
        journal.Clear();

        go.RemoveComponent(first);
        rig.Step();

        Assert.Empty(rig.Log.Errors);
        // The first was removed between frames, so it gets no Update, but its last routines still
        // wait for the end of the next frame. The second, not yet removed, runs that frame in
        // full.
        Assert.Equal("second:Update second:LateUpdate first:OnDisable first:OnDestroy second:OnDisable second:OnDestroy", string.Join(' ', journal));
        Assert.Empty(go.Components);
    }
}
