/*
 * Checks how the engine runs coroutines: when their steps fall, what the two waits count and what
 * ends a routine. Most tests call Make, which hands the Runner a routine, then start it with Begin
 * and advance the world with rig.Step. The routines write the current frame number into Steps, so
 * the timing is read back from that list; the number is 0 until the first step.
 */
using System.Collections;

namespace TreeToTable.Engine.Tests.Core;

public class CoroutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<long> Steps = [];
        public Func<IEnumerator>? Routine;
        public Coroutine? Running;
        /// <summary>
        /// Calls the factory afresh, because an enumerator that has run cannot be started over.
        /// Routine must be set first.
        /// </summary>
        public void Begin() => Running = StartCoroutine(Routine!());

        public IEnumerator EveryFrame(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Steps.Add(World.Time.Frame);
                yield return null;
            }
            // Marks that the loop ran to its end; a routine that was cut short leaves no -1.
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

        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("branch snapped");
        }
    }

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

        rig.Step(5);

        Assert.Equal([1, 2, 3, -1], runner.Steps);
        Assert.True(runner.Running!.Done);
    }

    [Fact]
    public void A_handler_returning_a_routine_starts_it_when_called_by_name()
    {
        var rig = new EngineRig();
        var runner = rig.Make("runner").AddComponent<Runner>();

        Assert.True(runner.GameObject.SendMessage("Counted"));
        rig.Step(2);

        Assert.Equal([0, 1], runner.Steps);
    }

    [Fact]
    public void WaitSeconds_counts_engine_time_and_stands_still_while_paused()
    {
        var (rig, runner) = Make(r => r.Waiting(new WaitSeconds(0.5f)));
        runner.Begin();

        // Frame 1 brings engine time to 0.25, the 20 paused frames add nothing, and frame 22
        // reaches 0.5, hence the steps 0 and 22.
        rig.Step(1, 0.25f);
        rig.World.Time.TimeScale = 0;
        rig.Step(20, 0.25f);
        Assert.Single(runner.Steps);

        rig.World.Time.TimeScale = 1;
        rig.Step(1, 0.25f);
        Assert.Equal([0, 22], runner.Steps);
    }

    [Fact]
    public void WaitRealSeconds_counts_real_time_even_while_paused()
    {
        var (rig, runner) = Make(r => r.Waiting(new WaitRealSeconds(0.5f)));
        rig.World.Time.TimeScale = 0;
        runner.Begin();

        // Two frames of 0.25 make up the 0.5 real seconds, while a time scale of 0 holds Time.Now
        // at 0.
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

        // The runner's own active flag is untouched: being inactive through its parent is enough
        // to end the routine. Reactivating does not resume it, so the list stays at 4.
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

        // Begin replaces Running, so the Done check below is about the failing routine, which
        // throws on its first step after the yield.
        runner.Routine = runner.Failing;
        runner.Begin();
        rig.Step(3);
        Assert.True(runner.Running.Done);
        var error = Assert.Single(rig.Log.Errors);
        Assert.Contains("coroutine", error);
        Assert.Contains("branch snapped", error);
    }
}
