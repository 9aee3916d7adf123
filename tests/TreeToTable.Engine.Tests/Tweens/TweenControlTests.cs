/*
 * Tests how running tweens are replaced, stopped, paused, resumed and completed, as seen through
 * TweenSystem and its handles. A TweenRig supplies the world and the tween system; its Step takes
 * a length in seconds and a number of repeats, and it records each completion with target, handler
 * and frame. Requests only queue a tween: starting it, and settling a conflict with one already
 * running, happens in a later step, so handles and counts are checked both before and after
 * stepping. In the last group the rig's OnComplete hook changes tweens while a step is still under
 * way.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// Linear easing with these round times makes the positions exact fractions, so the tests can
    /// compare most of them without a tolerance.
    /// </summary>
    private static TweenRequest Linear(float x, float time = 1f, string? done = null) =>
        new() { X = x, Time = time, EaseType = Ease.Linear, OnComplete = done };

    [Fact]
    public void Only_a_tween_that_ends_by_itself_counts_as_being_on_the_way()
    {
        var rig = new TweenRig();
        var bobbing = rig.Make("bobbing");
        var arriving = rig.Make("arriving");
        var waiting = rig.Make("waiting");
        Assert.False(rig.Tweens.HasEndingTweens(bobbing));
        rig.Tweens.Move(bobbing, Linear(1, 0.5f) with { LoopType = Loop.PingPong });
        rig.Tweens.Move(arriving, Linear(4, 1));
        rig.Tweens.Move(waiting, Linear(4, 1));
        rig.Tweens.Pause(waiting);
        rig.Step(0.25f);
        // The ping-pong never ends by itself and the paused one is not getting anywhere, so only
        // the arriving object counts.
        Assert.Equal((false, true, false), (rig.Tweens.HasEndingTweens(bobbing), rig.Tweens.HasEndingTweens(arriving), rig.Tweens.HasEndingTweens(waiting)));
        // The arrival once it is there; the bob goes on.
        rig.Step(0.5f, 4);
        Assert.Equal((false, false), (rig.Tweens.HasEndingTweens(bobbing), rig.Tweens.HasEndingTweens(arriving)));
        Assert.True(rig.Tweens.HasTweens(bobbing));
    }

    // ---- conflicts ----------------------------------------------------------------------------

    [Fact]
    public void A_different_move_replaces_the_running_one_which_never_completes()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var first = rig.Tweens.Move(go, Linear(10, 2, "First"));
        rig.Step(0.5f);
        var second = rig.Tweens.Move(go, Linear(-10, 1, "Second"));
        // The request alone replaces nothing. Both tweens exist until the next step starts the
        // second one.
        Assert.Equal(2, rig.Tweens.Count);

        rig.Step(0.5f);   // the first reaches 5, then the second starts from there
        Assert.False(rig.Tweens.IsRunning(first));
        Assert.True(rig.Tweens.IsRunning(second));
        // The second tween starts at 5 and uses the same half second for itself: halfway from 5 to
        // -10 is -2.5.
        Assert.Equal(-2.5f, go.Transform.Position.X);
        rig.Step(0.5f, 8);
        Assert.Equal(-10f, go.Transform.Position.X);
        // Only the second handler is heard, although the first tween had been running for half its
        // time.
        Assert.Equal("Second", Assert.Single(rig.Completions).Handler);
    }

    [Fact]
    public void An_identical_move_is_dropped_and_the_running_one_goes_on_to_complete()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var request = Linear(10, 2, "Done");
        var first = rig.Tweens.Move(go, request);
        rig.Step(0.5f);
        var again = rig.Tweens.Move(go, request);
        // The duplicate gets a handle that counts as running until the next step compares it with
        // the first and drops it.
        Assert.True(rig.Tweens.IsRunning(again));

        rig.Step(0.5f);
        Assert.False(rig.Tweens.IsRunning(again));
        Assert.True(rig.Tweens.IsRunning(first));
        Assert.Equal(1, rig.Tweens.Count);
        Assert.Equal(5f, go.Transform.Position.X);   // not restarted
        rig.Step(0.5f, 8);
        // Four steps of 0.5 s make up the 2 s counted from the first request. A restart by the
        // second request would have ended in frame 5.
        Assert.Equal(4L, Assert.Single(rig.Completions).Frame);
    }

    [Fact]
    public void A_tween_still_waiting_out_its_delay_is_not_yet_in_the_way()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var delayed = rig.Tweens.Move(go, new TweenRequest { X = 10, Delay = 1, EaseType = Ease.Linear, OnComplete = "Delayed" });
        var prompt = rig.Tweens.Move(go, new TweenRequest { Y = 5, Time = 2, EaseType = Ease.Linear, OnComplete = "Prompt" });

        rig.Step(0.5f);   // the prompt one starts; the delayed one does not count yet
        Assert.True(rig.Tweens.IsRunning(prompt));
        // A quarter of the way to 5, after 0.5 of 2 s.
        Assert.Equal(1.25f, go.Transform.Position.Y);
        rig.Step(0.5f);   // the delayed one starts and replaces it
        Assert.False(rig.Tweens.IsRunning(prompt));
        Assert.True(rig.Tweens.IsRunning(delayed));
        rig.Step(0.5f, 6);
        // Y stays at 1.25: the prompt tween was replaced in the second step before it could move
        // any further, and the delayed one only drives X.
        Assert.Equal(new Vector3(10, 1.25f, 0), go.Transform.Position);
        Assert.Equal("Delayed", Assert.Single(rig.Completions).Handler);
    }

    [Theory]
    [InlineData(TweenKind.Move, TweenKind.Move, true)]
    [InlineData(TweenKind.Rotate, TweenKind.Rotate, true)]
    [InlineData(TweenKind.Scale, TweenKind.Scale, true)]
    [InlineData(TweenKind.Move, TweenKind.Rotate, false)]
    [InlineData(TweenKind.Scale, TweenKind.Move, false)]
    [InlineData(TweenKind.Move, TweenKind.ShakePosition, false)]
    [InlineData(TweenKind.Scale, TweenKind.ShakeScale, false)]
    [InlineData(TweenKind.ShakePosition, TweenKind.ShakeScale, false)]
    [InlineData(TweenKind.ShakePosition, TweenKind.ShakePosition, false)]
    public void Only_a_move_rotate_or_scale_gives_way_to_one_of_its_own_kind(TweenKind first, TweenKind second, bool replaced)
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        // One request serves all kinds: moves, turns and scales read X, shakes read Amount. The 10
        // s make sure that a tween no longer running after 0.2 s was replaced and did not simply
        // end.
        var a = Request(rig.Tweens, first, go, new TweenRequest { X = 1, Amount = Vector3.One, Time = 10 });
        rig.Step(0.1f);
        // X differs from the first request, since an identical one would itself be dropped instead
        // of replacing the other.
        var b = Request(rig.Tweens, second, go, new TweenRequest { X = 2, Amount = Vector3.One, Time = 10 });
        rig.Step(0.1f);
        Assert.Equal(!replaced, rig.Tweens.IsRunning(a));
        Assert.True(rig.Tweens.IsRunning(b));
    }

    /// <summary>
    /// Whatever is not listed falls through to ShakeScale, so a new kind needs an arm of its own
    /// before it is used in the theory above.
    /// </summary>
    private static TweenHandle Request(TweenSystem tweens, TweenKind kind, GameObject go, TweenRequest r) => kind switch
    {
        TweenKind.Move => tweens.Move(go, r),
        TweenKind.Rotate => tweens.Rotate(go, r),
        TweenKind.Scale => tweens.Scale(go, r),
        TweenKind.ShakePosition => tweens.ShakePosition(go, r),
        _ => tweens.ShakeScale(go, r),
    };

    // ---- stop, pause, resume ------------------------------------------------------------------

    [Fact]
    public void Stop_leaves_the_object_where_it_stands_without_completion_and_touches_only_that_object()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var child = rig.Make("child", parent: go.Transform);
        var other = rig.Make("other");
        var h = rig.Tweens.Move(go, Linear(10, 1, "Done"));
        // A second tween on the same object, to show that Stop takes all of an object's tweens and
        // not just one kind.
        rig.Tweens.Scale(go, new TweenRequest { X = 3, OnComplete = "Done" });
        rig.Tweens.Move(child, new TweenRequest { Y = 1, IsLocal = true, OnComplete = "Child" });
        rig.Tweens.Move(other, Linear(1, 1, "Other"));

        rig.Step(0.25f, 2);
        rig.Tweens.Stop(go);
        rig.Tweens.Stop(rig.Make("idle"));   // nothing to stop: no effect
        Assert.False(rig.Tweens.IsRunning(h));
        Assert.False(rig.Tweens.HasTweens(go));
        // Two of the four tweens are left: the child's and the other object's. Stopping a parent
        // does not reach its children.
        Assert.Equal(2, rig.Tweens.Count);

        rig.Step(0.25f, 4);
        // Halfway, where two steps of 0.25 s had brought it. Stop neither jumps to the end nor
        // goes back to the start.
        Assert.Equal(5f, go.Transform.Position.X);
        Assert.Equal(["Child", "Other"], rig.Completions.Select(c => c.Handler));
    }

    [Fact]
    public void Pause_keeps_what_is_left_of_a_delay_and_resume_goes_on_from_there()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var h = rig.Tweens.Move(go, new TweenRequest { X = 10, Delay = 2, EaseType = Ease.Linear });
        rig.Step(0.5f, 3);                    // 1.5 s of the delay gone
        rig.Tweens.Pause(go);
        // Five seconds of pause, far more than the delay still left, so a delay that ran on in
        // secret would show up as movement.
        rig.Step(0.5f, 10);
        Assert.True(rig.Tweens.IsRunning(h));
        Assert.Equal(0f, go.Transform.Position.X);

        rig.Tweens.Resume(go);
        rig.Step(0.5f);                       // the last 0.5 s of the delay
        // The delay ends exactly with this step and leaves no time for the run itself, so movement
        // begins with the next one.
        Assert.Equal(0f, go.Transform.Position.X);
        rig.Step(0.5f);
        Assert.Equal(5f, go.Transform.Position.X);
    }

    [Fact]
    public void Pause_freezes_a_run_mid_way_and_acts_only_on_tweens_that_exist_at_that_moment()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var child = rig.Make("child", parent: go.Transform);
        rig.Tweens.Move(go, Linear(10, 1));
        rig.Tweens.Scale(child, new TweenRequest { X = 2, EaseType = Ease.Linear });
        rig.Step(0.25f);
        rig.Tweens.Pause(go);
        // Pausing marks the tweens an object has, not the object: this one, requested later, runs
        // as usual.
        rig.Tweens.Rotate(go, new TweenRequest { Z = 90, EaseType = Ease.Linear });   // requested after the pause
        rig.Step(0.25f, 2);

        Assert.Equal(2.5f, go.Transform.Position.X);
        Assert.Equal(45f, go.Transform.EulerAngles.Z, 3);
        // The child's scale ran through all three steps, 0.75 of the way from 1 to 2, so Pause
        // does not reach children either.
        Assert.Equal(1.75f, child.Transform.LocalScale.X, 4);

        rig.Tweens.Resume(go);
        rig.Step(0.25f);
        // Up from 2.5 by one more quarter, with the paused time not counted.
        Assert.Equal(5f, go.Transform.Position.X);
    }

    [Fact]
    public void An_old_handle_never_matches_a_reused_slot()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var old = rig.Tweens.Move(go, Linear(1));
        // The default handle stands for no tween. It is asked about again further down, while
        // another tween is alive.
        Assert.False(rig.Tweens.IsRunning(default));
        rig.Tweens.Stop(go);
        rig.Step(0.1f);
        var fresh = rig.Tweens.Move(rig.Make("next"), Linear(1));

        // Guards the test itself: if the slot were not reused, the next two checks would say
        // nothing about telling old from new.
        Assert.Equal(old.Slot, fresh.Slot);
        Assert.False(rig.Tweens.IsRunning(old));
        Assert.True(rig.Tweens.IsRunning(fresh));
        Assert.False(rig.Tweens.IsRunning(default));
        // A slot number far beyond the tweens made here gives false and no exception.
        Assert.False(rig.Tweens.IsRunning(new TweenHandle(999, 1)));
    }

    [Fact]
    public void A_destroyed_object_loses_its_tweens_and_a_destroyed_completion_target_only_misses_its_handler()
    {
        var rig = new TweenRig();
        var mover = rig.Make("mover");
        var listener = rig.Make("listener");
        var doomed = rig.Make("doomed");
        rig.Tweens.Move(mover, new TweenRequest { X = 1, EaseType = Ease.Linear, OnComplete = "Done", OnCompleteTarget = listener });
        rig.Tweens.Move(doomed, new TweenRequest { X = 1, OnComplete = "Done" });
        rig.Step(0.25f);
        rig.World.Destroy(listener);
        rig.World.Destroy(doomed);
        // Taken after the destruction, so the comparison further down shows that no later step
        // moved the dead object.
        var stopped = doomed.Transform.Position;

        rig.Step(0.25f);
        Assert.Equal(0.5f, mover.Transform.Position.X);   // the mover goes on: the tween is its own
        rig.Step(0.25f, 8);

        Assert.Equal(1f, mover.Transform.Position.X);
        Assert.Equal(stopped, doomed.Transform.Position);
        Assert.Equal(0, rig.Tweens.Count);
        Assert.Empty(rig.Completions);                      // nobody was there to hear either
        // A request for a destroyed object does not throw; it returns the default handle, which
        // never counts as running.
        Assert.Equal(default, rig.Tweens.Move(doomed, Linear(3)));   // nothing to animate any more
    }

    [Fact]
    public void Completion_goes_to_the_named_target()
    {
        var rig = new TweenRig();
        var mover = rig.Make("mover");
        var listener = rig.Make("listener");
        rig.Tweens.Scale(mover, new TweenRequest { X = 2, Time = 0.5f, OnComplete = "Grown", OnCompleteTarget = listener });
        rig.Tweens.Scale(listener, new TweenRequest { X = 2, Time = 0.5f, OnComplete = "" });   // empty: no handler
        rig.Step(0.5f);
        var completion = Assert.Single(rig.Completions);
        // The handler belongs to the listener although the mover was the one animated. Without
        // OnCompleteTarget it would be the animated object.
        Assert.Same(listener, completion.Target);
        Assert.Equal("Grown", completion.Handler);
    }

    // ---- completion handlers that change the tweens -------------------------------------------

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("replace")]
    public void A_tween_ended_from_another_ones_completion_in_the_same_frame_never_completes(string action)
    {
        var rig = new TweenRig();
        var a = rig.Make("a");
        var b = rig.Make("b");
        rig.Tweens.Move(a, Linear(1, 1, "A"));
        rig.Tweens.Move(b, Linear(1, 1, "B"));   // ends in the same frame as A, after it
        rig.OnComplete = (_, handler) =>
        {
            // The replacement's own completion comes through here as well. Without this check B2
            // would be stopped and requested anew each time it ended.
            if (handler != "A") return;
            switch (action)
            {
                case "stop": rig.Tweens.Stop(b); break;
                case "destroy": rig.World.Destroy(b); break;
                default:
                    rig.Tweens.Stop(b);
                    // Takes only half a second, so it can finish in the very next frame.
                    rig.Tweens.Move(b, Linear(-1, 0.5f, "B2"));
                    break;
            }
        };

        rig.Step(0.5f, 6);
        // A ends in frame 2, after two half seconds. B2 is requested during that frame, starts in
        // frame 3 and ends there.
        var expected = action == "replace" ? new[] { ("A", 2L), ("B2", 3L) } : [("A", 2L)];
        Assert.Equal(expected, rig.Completions.Select(c => (c.Handler, c.Frame)));
    }

    [Fact]
    public void Tweens_requested_inside_a_completion_start_next_frame()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, Linear(4, 0.5f, "Leg1"));
        rig.OnComplete = (target, handler) =>
        {
            if (handler == "Leg1") rig.Tweens.Move(target, Linear(0, 1, "Leg2"));
        };

        rig.Step(0.5f);
        Assert.Equal(4f, go.Transform.Position.X);
        // The second leg already counts but has not moved anything: it waits for the next frame
        // even though it was requested in the middle of this one.
        Assert.Equal(1, rig.Tweens.Count);
        rig.Step(0.5f);
        // Halfway from 4 to 0, so the second leg took its start from where the first one ended.
        Assert.Equal(2f, go.Transform.Position.X);
        rig.Step(0.5f);
        Assert.Equal([("Leg1", 1L), ("Leg2", 3L)], rig.Completions.Select(c => (c.Handler, c.Frame)));
    }

    [Fact]
    public void A_looping_tween_stopped_by_its_own_completion_runs_no_more()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 1, Time = 0.5f, LoopType = Loop.PingPong, OnComplete = "Leg" });
        // A ping-pong reports at the end of each leg, so the hook runs while the tween still means
        // to turn round and go back.
        rig.OnComplete = (target, _) => rig.Tweens.Stop(target);
        rig.Step(0.5f, 4);
        // The remaining three steps add no completion and no movement, so the object stays at the
        // far end of the first leg.
        Assert.Single(rig.Completions);
        Assert.Equal(1f, go.Transform.Position.X);
        Assert.Equal(0, rig.Tweens.Count);
    }

    [Fact]
    public void Many_requests_from_completions_grow_the_storage_safely()
    {
        var rig = new TweenRig();
        var objects = Enumerable.Range(0, 300).Select(i => rig.Make($"o{i}")).ToArray();
        rig.Tweens.Move(objects[0], Linear(1, 0.5f, "Spawn"));
        rig.OnComplete = (_, handler) =>
        {
            if (handler != "Spawn") return;
            // Adds 299 tweens from inside a completion, so the storage has to grow while the step
            // is still working through it.
            for (var i = 1; i < objects.Length; i++) rig.Tweens.Move(objects[i], Linear(i, 0.5f, "Done"));
        };
        rig.Step(0.5f, 2);
        Assert.Equal(objects.Length - 1, rig.CompletionsOf("Done"));
        // Each object moves to its own index. Skip(1) makes the counter start at 0 again, so the 1
        // is added back to get the expected X.
        Assert.All(objects.Skip(1).Select((o, i) => (o, i + 1)), x => Assert.Equal(x.Item2, x.o.Transform.Position.X));
    }

    [Fact]
    public void A_failing_completion_leaves_the_other_tweens_intact()
    {
        var rig = new TweenRig();
        var a = rig.Make("a");
        var b = rig.Make("b");
        rig.Tweens.Move(a, Linear(1, 0.5f, "Boom"));
        rig.Tweens.Move(b, Linear(1, 1f, "B"));
        rig.OnComplete = (_, handler) =>
        {
            if (handler == "Boom") throw new InvalidOperationException("boom");
        };

        Assert.Throws<InvalidOperationException>(() => rig.Step(0.5f));   // the rest of that frame is lost
        // The tween whose handler threw is gone all the same, so its completion is not tried again
        // in the next step.
        Assert.Equal(1, rig.Tweens.Count);
        // Two steps make up B's full second even if the broken frame did not move it at all.
        rig.Step(0.5f, 2);
        // Looks at the last entry only, so it does not matter whether the failing completion was
        // recorded before it.
        Assert.Equal("B", rig.Completions[^1].Handler);
        Assert.Equal(0, rig.Tweens.Count);
    }
}
