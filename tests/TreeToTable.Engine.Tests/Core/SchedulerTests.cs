/*
 * Checks the two ways a behaviour can put work off: calls by name after a delay, and coroutines
 * resumed by the world's frames. Helper behaviours record the engine time or frame number at which
 * they ran, and the tests compare those records with hand-counted steps. Step takes a number of
 * frames and, optionally, the seconds per frame; a new rig stands at frame 0 and time 0. Pausing
 * means a time scale of 0, which stops engine time while frames go on being counted.
 */
using System.Collections;

namespace TreeToTable.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Timer : Behaviour
    {
        public readonly List<double> Rang = [];
        public void Ask(string handler, float seconds) => Invoke(handler, seconds);
        public void Ring() => Rang.Add(World.Time.Now);

        /// <summary>Asks from inside a coroutine that ends straight after.</summary>
        public void AskAndLeave() => StartCoroutine(AskOnce());
        /// <summary>
        /// The yield break makes this an iterator that finishes on its first step, so the routine
        /// is over long before the half second has passed.
        /// </summary>
        private IEnumerator AskOnce()
        {
            Invoke(nameof(Ring), 0.5f);
            yield break;
        }
    }

    [Fact]
    public void A_delayed_call_runs_once_when_engine_time_reaches_it_and_waits_while_paused()
    {
        var rig = new EngineRig();
        var timer = rig.Make("timer").AddComponent<Timer>();
        timer.Ask("Ring", 0.5f);

        // Time reaches 0.25, stays there for ten paused frames, and gets to 0.5 on the first frame
        // after. Both numbers are exact in binary, so the recorded time can be compared for
        // equality.
        rig.Step(1, 0.25f);
        Assert.Empty(timer.Rang);
        rig.World.Time.TimeScale = 0;
        rig.Step(10, 0.25f);
        Assert.Empty(timer.Rang);
        rig.World.Time.TimeScale = 1;
        rig.Step(1, 0.25f);
        Assert.Equal([0.5], timer.Rang);
        rig.Step(10, 0.25f);
        Assert.Single(timer.Rang);
        Assert.Equal(0, rig.World.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_delayed_call_outlives_the_routine_that_asked_for_it()
    {
        var rig = new EngineRig();
        var timer = rig.Make("timer").AddComponent<Timer>();
        timer.AskAndLeave();

        rig.Step(2, 0.25f);

        Assert.Equal([0.5], timer.Rang);
        Assert.Contains(rig.World.Events.Current, e => e is { Type: "call", Name: "timer", Action: "Ring" });
    }

    /// <summary>
    /// With ownerSurvives the timer is carried into the second scene and could still be called. The
    /// call must be dropped all the same: it belongs to the scene in which it was asked for, not
    /// just to its owner.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_is_dropped_when_its_scene_is_unloaded_first(bool ownerSurvives)
    {
        Timer? timer = null;
        var scenes = new CodeScenes()
            .Add("First", w => timer = w.CreateObject("timer").AddComponent<Timer>())
            .Add("Second", _ => { });
        var rig = new EngineRig(scenes);
        rig.World.LoadNow("First");
        if (ownerSurvives) rig.World.KeepAcrossLoads(timer!.GameObject);
        timer!.Ask("Ring", 0.5f);

        rig.World.LoadScene("Second");
        rig.Step(1, 0.25f);
        Assert.Equal("Second", rig.World.Scene.Name);
        // Eight frames of 0.25 add two seconds, well past the 0.5 asked for, so a call that had
        // survived the load would have rung.
        rig.Step(8, 0.25f);

        Assert.Empty(timer.Rang);
        Assert.Equal(0, rig.World.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_delayed_call_to_a_handler_that_does_not_exist_leaves_one_info_line()
    {
        var rig = new EngineRig();
        // The log line has to name the scene, so one with a known name is loaded before the timer
        // is made.
        rig.World.LoadBuilt("Orchard", _ => { });
        var timer = rig.Make("timer").AddComponent<Timer>();
        timer.Ask("Rnig", 0.1f);

        rig.Step(5, 0.1f);

        var line = Assert.Single(rig.Log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("\"Rnig\"", line.Text);
        Assert.Contains("Timer", line.Text);
        Assert.Contains("Orchard", line.Text);
        Assert.Equal(0, rig.World.Log.ErrorCount);
    }

    [Fact]
    public void No_delayed_call_reaches_a_destroyed_object_or_a_removed_behaviour()
    {
        var rig = new EngineRig();
        var destroyed = rig.Make("destroyed").AddComponent<Timer>();
        var removed = rig.Make("removed").AddComponent<Timer>();
        destroyed.Ask("Ring", 0.2f);
        removed.Ask("Ring", 0.2f);
        // One frame passes while both calls are pending. Then one loses its whole object and the
        // other just its behaviour, with the object left alive.
        rig.Step();

        rig.World.Destroy(destroyed.GameObject);
        removed.GameObject.RemoveComponent(removed);
        rig.Step(30);

        Assert.Empty(destroyed.Rang);
        Assert.Empty(removed.Rang);
        // Dropping these calls is silent, unlike a call to a handler that does not exist, which
        // leaves an info line.
        Assert.Empty(rig.Log.Lines);
    }
}

public class CoroutineTests
{
    /// <summary>
    /// Routine is a factory, so each Begin runs a fresh enumerator; it must be set first. Steps
    /// collects frame numbers, and Running keeps the latest coroutine so that a test can stop it or
    /// ask whether it is done.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<long> Steps = [];
        public Func<IEnumerator>? Routine;
        public Coroutine? Running;
        public void Begin() => Running = StartCoroutine(Routine!());

        public IEnumerator EveryFrame(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Steps.Add(World.Time.Frame);
                yield return null;
            }
            // Marks a normal end. It is reached one resume after the last counted frame, and is
            // absent if the routine was stopped.
            Steps.Add(-1);
        }

        public IEnumerator Waiting(object wait)
        {
            Steps.Add(World.Time.Frame);
            yield return wait;
            Steps.Add(World.Time.Frame);
        }

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Called by name: a handler that is a coroutine.")]
        private IEnumerator Counted()
        {
            Steps.Add(World.Time.Frame);
            yield return null;
            Steps.Add(World.Time.Frame);
        }

        /// <summary>
        /// Yields before it throws, so the exception comes up while the world is stepping and not
        /// inside the StartCoroutine call.
        /// </summary>
        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("branch snapped");
        }
    }

    /// <summary>
    /// Hands the runner to the routine through a closure, so a test can write r =&gt;
    /// r.EveryFrame(3). Nothing is started and no frame has run when this returns.
    /// </summary>
    private static (EngineRig Rig, Runner Runner) Make(Func<Runner, IEnumerator> routine)
    {
        var rig = new EngineRig();
        var runner = rig.Make("runner").AddComponent<Runner>();
        runner.Routine = () => routine(runner);
        return (rig, runner);
    }

    [Fact]
    public void Yield_null_waits_exactly_one_frame_and_the_first_step_runs_at_once()
    {
        var (rig, runner) = Make(r => r.EveryFrame(3));
        rig.Step(); // frame 1
        runner.Begin();
        Assert.Equal([1], runner.Steps);

        // Begun in frame 1, the routine resumes in 2 and 3, and in 4 leaves the loop and adds -1.
        // The fifth step shows that nothing follows.
        rig.Step(5);

        Assert.Equal([1, 2, 3, -1], runner.Steps);
        Assert.True(runner.Running!.Done);
    }

    [Fact]
    public void A_handler_returning_a_routine_starts_it_when_called_by_name()
    {
        var rig = new EngineRig();
        var runner = rig.Make("runner").AddComponent<Runner>();

        // The first part runs within SendMessage, at frame 0, before any step; the rest follows in
        // frame 1.
        Assert.True(runner.GameObject.SendMessage("Counted"));
        rig.Step(2);

        Assert.Equal([0, 1], runner.Steps);
    }

    [Fact]
    public void WaitSeconds_counts_engine_time_and_stands_still_while_paused()
    {
        var (rig, runner) = Make(r => r.Waiting(new WaitSeconds(0.5f)));
        runner.Begin();

        rig.Step(1, 0.25f);
        rig.World.Time.TimeScale = 0;
        rig.Step(20, 0.25f);
        Assert.Single(runner.Steps);

        rig.World.Time.TimeScale = 1;
        rig.Step(1, 0.25f);
        // Frame 1 brings time to 0.25, frames 2 to 21 are paused, and frame 22 reaches 0.5. The
        // gap in frames shows that the wait follows time and not a frame count.
        Assert.Equal([0, 22], runner.Steps);
    }

    [Fact]
    public void WaitRealSeconds_counts_real_time_even_while_paused()
    {
        var (rig, runner) = Make(r => r.Waiting(new WaitRealSeconds(0.5f)));
        rig.World.Time.TimeScale = 0;
        runner.Begin();

        rig.Step(1, 0.25f);
        Assert.Single(runner.Steps);
        rig.Step(1, 0.25f);

        Assert.Equal([0, 2], runner.Steps);
        Assert.Equal(0, rig.World.Time.Now);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_coroutines_but_disabling_the_behaviour_does_not()
    {
        var (rig, runner) = Make(r => r.EveryFrame(100));
        var parent = rig.Make("parent");
        runner.Transform.SetParent(parent.Transform);
        runner.Begin();
        rig.Step(2);

        runner.Enabled = false;
        rig.Step(2);
        Assert.Equal([0, 1, 2, 3, 4], runner.Steps);

        // Switches off the parent, not the runner's own object, so being inactive through an
        // ancestor must end the routine too. Activating it again does not bring the routine back.
        parent.SetActive(false);
        rig.Step(2);
        parent.SetActive(true);
        rig.Step(2);

        Assert.Equal([0, 1, 2, 3, 4], runner.Steps);
        Assert.True(runner.Running!.Done);
    }

    [Fact]
    public void A_stopped_or_failing_coroutine_ends_and_a_failure_is_logged()
    {
        var (rig, runner) = Make(r => r.EveryFrame(100));
        runner.Begin();
        rig.Step();
        runner.Running!.Stop();
        rig.Step(3);
        Assert.Equal([0, 1], runner.Steps);

        runner.Routine = runner.Failing;
        runner.Begin();
        rig.Step(3);
        Assert.True(runner.Running.Done);
        // A single error also proves that the earlier Stop logged none.
        var error = Assert.Single(rig.Log.Errors);
        Assert.Contains("coroutine", error);
        Assert.Contains("branch snapped", error);
    }
}
