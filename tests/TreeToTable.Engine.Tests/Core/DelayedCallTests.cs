/*
 * Checks calls that a behaviour asks for by handler name with a delay in engine seconds. The
 * nested Timer requests them through Ask or from a coroutine, and its Ring handler records the
 * engine time at which it was reached. Tests then step the world and compare Rang, the scheduler's
 * count of pending calls and the log, covering pauses, scene loads and removed owners.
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

        // Steps of 0.25 and the 0.5 delay are exact in binary, so the recorded time can be
        // compared without tolerance. The ten paused frames leave engine time at 0.25; the next
        // running frame reaches 0.5.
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
        // The call falls due in the second frame, the last one stepped, so its event is still
        // among the current ones.
        Assert.Contains(rig.World.Events.Current, e => e is { Type: "call", Name: "timer", Action: "Ring" });
    }

    /// <summary>
    /// With ownerSurvives true the timer itself lives on in the second scene, yet its call is
    /// dropped all the same: a delayed call belongs to the scene it was asked in.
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
        // The load comes at the end of this frame, at 0.25 seconds, before the call is due. Eight
        // more frames pass the due time by far.
        rig.Step(1, 0.25f);
        Assert.Equal("Second", rig.World.Scene.Name);
        rig.Step(8, 0.25f);

        Assert.Empty(timer.Rang);
        Assert.Equal(0, rig.World.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_delayed_call_to_a_handler_that_does_not_exist_leaves_one_info_line()
    {
        var rig = new EngineRig();
        rig.World.LoadBuilt("Orchard", _ => { });
        var timer = rig.Make("timer").AddComponent<Timer>();
        // The handler name matches no method on Timer. Asking is accepted quietly; the line
        // appears once the call falls due.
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
        rig.Step();

        rig.World.Destroy(destroyed.GameObject);
        removed.GameObject.RemoveComponent(removed);
        // Thirty frames of 1/60 pass the 0.2 second delay. The empty log shows that these calls
        // are dropped silently, unlike one whose handler is missing.
        rig.Step(30);

        Assert.Empty(destroyed.Rang);
        Assert.Empty(removed.Rang);
        Assert.Empty(rig.Log.Lines);
    }
}
