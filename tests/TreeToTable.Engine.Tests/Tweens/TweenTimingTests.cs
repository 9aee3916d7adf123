/*
 * Checks when tweens start, move, loop and end, and where they leave the object at each frame. The
 * tests ask a fresh rig for a tween, step it with chosen frame lengths, and compare sampled
 * positions and the frame numbers of completions with values worked out by hand. Moves, rotations
 * and both kinds of shake are covered. Frame lengths such as 0.25 s are exact in binary, which
 * lets many tests compare floats without a tolerance.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private static TweenRequest Linear(float? x = null, float time = 1f) =>
        new() { X = x, Time = time, EaseType = Ease.Linear };

    /// <summary>
    /// Allows a small distance for positions that went through a parent's transform, where rounding
    /// can make an exact comparison fail.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Samples the world x after each step, so element 0 is the state after the first frame run
    /// here, not the state before it.
    /// </summary>
    private static float[] RunX(TweenRig rig, GameObject go, float dt, int frames)
    {
        var xs = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            rig.Step(dt);
            xs[i] = go.Transform.Position.X;
        }
        return xs;
    }

    [Fact]
    public void Defaults_are_one_second_out_expo_in_world_space_and_missing_axes_stay()
    {
        var rig = new TweenRig();
        var parent = rig.Make("parent", 100);
        var world = rig.Make("world", 0, 3, parent: parent.Transform);
        var local = rig.Make("local", 0, 3, parent: parent.Transform);
        rig.Tweens.Move(world, new TweenRequest { X = 10 });
        rig.Tweens.Move(local, new TweenRequest { X = 10, IsLocal = true, LoopType = 3 });

        rig.Step(0.5f);
        // The move spans 100 to 10 in world space. Out-expo at half time has covered 1 - 2^-5 =
        // 0.96875 of it, which leaves x at about 12.81.
        Assert.Equal(100f - 90f * (1f - MathF.Pow(2f, -5f)), world.Transform.Position.X, 3);
        Assert.Equal(3f, world.Transform.Position.Y, 4);

        rig.Step(0.5f);
        AssertNear(new Vector3(10, 3, 0), world.Transform.Position);
        AssertNear(new Vector3(-90, 3, 0), world.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 3, 0), local.Transform.LocalPosition);
        AssertNear(new Vector3(110, 3, 0), local.Transform.Position);
        Assert.Equal(0, rig.Tweens.Count);   // loop number 3 plays once
        Assert.Empty(rig.Completions);       // no handler named, none delivered
    }

    [Fact]
    public void Request_exists_at_once_but_moves_nothing_until_the_next_frame()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Step(0.5f);
        var h = rig.Tweens.Move(go, Linear(10));
        Assert.True(rig.Tweens.IsRunning(h));
        Assert.Equal(1, rig.Tweens.Count);
        Assert.True(rig.Tweens.HasTweens(go));

        rig.Tweens.Update(0.5f);             // same frame number again: still not its turn
        Assert.Equal(0f, go.Transform.Position.X);
        rig.Step(0.5f);
        // Half of a one-second move: the repeated Update added no time, or x would already be 10.
        Assert.Equal(5f, go.Transform.Position.X);
    }

    [Fact]
    public void Ping_pong_retraces_its_path_and_completes_at_the_end_of_every_leg()
    {
        var rig = new TweenRig();
        var go = rig.Make("ball");
        rig.Tweens.Move(go, new TweenRequest { X = 10, EaseType = Ease.InQuad, LoopType = Loop.PingPong, OnComplete = "Leg" });

        var xs = RunX(rig, go, 0.25f, 12);

        // The way back mirrors the curve instead of easing in afresh: one frame after the turn x
        // is Q(0.75) = 5.625, where a new ease-in from 10 would give 9.375.
        float Q(float p) => 10f * p * p;
        Assert.Equal([Q(.25f), Q(.5f), Q(.75f), 10, Q(.75f), Q(.5f), Q(.25f), 0, Q(.25f), Q(.5f), Q(.75f), 10], xs);
        Assert.Equal([4L, 8L, 12L], rig.Completions.Select(c => c.Frame));
        Assert.All(rig.Completions, c => Assert.Equal((go, "Leg"), (c.Target, c.Handler)));
    }

    [Fact]
    public void Loop_jumps_back_to_its_first_start_waits_the_delay_again_and_completes_every_run()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 10, Delay = 0.5f, EaseType = Ease.Linear, LoopType = Loop.Restart, OnComplete = "Run" });

        // Frames 1 and 2 use up the delay, frames 3 to 5 move, and frame 6 ends the run and shows
        // the start again instead of 10.
        var first = RunX(rig, go, 0.25f, 6);
        go.Transform.Position = new Vector3(100, 0, 0);   // moved between runs: the loop keeps its start
        var second = RunX(rig, go, 0.25f, 6);

        Assert.Equal([0, 0, 2.5f, 5, 7.5f, 0], first);
        // During the delay nothing is written, so the 100 set from outside survives one frame.
        // When the delay ends in the next, the object goes to the remembered start, 0.
        Assert.Equal([100, 0, 2.5f, 5, 7.5f, 0], second);
        Assert.Equal([6L, 12L], rig.Completions.Select(c => c.Frame));
    }

    [Fact]
    public void Delayed_move_starts_from_where_the_object_is_when_the_delay_ends()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 10, Delay = 3, EaseType = Ease.Linear, OnComplete = "Done" });

        rig.Step(0.5f, 3);
        Assert.Equal(0f, go.Transform.Position.X);
        go.Transform.Position = new Vector3(4, 0, 0);
        var xs = RunX(rig, go, 0.5f, 5);

        // The delay covers six frames, three of them before the object is moved to 4. The start is
        // read only when the delay ends, so half way is 4 + 6 / 2 = 7; a start read at the request
        // would give 5.
        Assert.Equal([4, 4, 4, 7, 10], xs);
        Assert.Equal(8L, Assert.Single(rig.Completions).Frame);
    }

    [Fact]
    public void Time_left_over_after_the_delay_counts_in_the_same_frame()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 8, Time = 4, Delay = 3, EaseType = Ease.Linear });
        // Frame 2 ends at 4 s, 1 s past the delay, and that second already counts: 8 / 4 = 2.
        // Frame 4 ends past the whole duration, and x stops at 8.
        Assert.Equal([0, 2, 6, 8], RunX(rig, go, 2f, 4));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 2f)]       // 10 units at 5 per second
    [InlineData(3f, 4f, 0f, 1f)]        // straight-line distance 5
    public void Speed_sets_the_duration_from_the_distance(float x, float y, float z, float seconds)
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        // Time is set to 99 to show that a given speed overrules it.
        rig.Tweens.Move(go, new TweenRequest { Position = new Vector3(x, y, z), Speed = 5, Time = 99, OnComplete = "Done" });
        var frames = (int)(seconds / 0.25f);
        // One frame short of the expected end nothing may have completed, so a duration that is
        // too short fails as well as one that is too long.
        rig.Step(0.25f, frames - 1);
        Assert.Empty(rig.Completions);
        rig.Step(0.25f);
        Assert.Single(rig.Completions);
        Assert.Equal(new Vector3(x, y, z), go.Transform.Position);
    }

    [Fact]
    public void Frame_times_that_do_not_divide_the_duration_exactly_cost_no_extra_frame()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 1, Time = 16, OnComplete = "Done" });
        // 1/60 is not exact in binary, so 960 summed frames may fall just short of 16 s. The end
        // must still come in frame 960, and no earlier.
        rig.Step(1f / 60f, 959);
        Assert.Empty(rig.Completions);
        rig.Step(1f / 60f);
        Assert.Single(rig.Completions);
    }

    [Fact]
    public void Shakes_offset_each_axis_within_a_shrinking_reach_and_end_exactly_at_the_start()
    {
        var rig = new TweenRig();
        var draws = 0;
        // A draw d stands for 2d - 1 of the reach, and at half time the reach is half the amount.
        // Position y therefore moves by 2 * 0.5 * 0.5 = 0.5, and scale x by 0.5 * 0.5 * 0.5 =
        // 0.125.
        rig.Random = () => draws++ % 2 == 0 ? 0f : 0.75f;   // -1 and +0.5 of the reach, alternately
        var go = rig.Make("go", 5, 5, 5);
        rig.Tweens.ShakePosition(go, new TweenRequest { Amount = new Vector3(1, 2, 4), Time = 1 });
        rig.Tweens.ShakeScale(go, new TweenRequest { X = 0.5f, Time = 1 });

        rig.Step(0.5f);
        // Position draws 0, 0.75, 0 for x, y, z; scale then draws 0.75, 0, 0.75.
        Assert.Equal(new Vector3(5 - 0.5f, 5 + 0.5f, 5 - 2f), go.Transform.Position);
        Assert.Equal(new Vector3(1 + 0.125f, 1, 1), go.Transform.LocalScale);
        // Three draws per shake, even though the scale shake was given only x: an axis with no
        // amount still uses up a draw, which the order of draws above depends on.
        Assert.Equal(6, draws);

        rig.Step(0.5f);
        Assert.Equal(new Vector3(5, 5, 5), go.Transform.Position);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(0, rig.Tweens.Count);
    }

    /// <summary>A child at world (12, 0, 0) under a parent at (10, 0, 0) scaled by 2.</summary>
    private static GameObject Child(TweenRig rig)
    {
        var parent = rig.Make("parent", 10);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        return rig.Make("child", 1, parent: parent.Transform);
    }

    /// <summary>
    /// With draws of 0 the offset at half time is minus half the amount, so 12 - 0.5 = 11.5. Under
    /// the parent's scale of 2 a local offset would show as 11 instead. Curve number 99 is not
    /// refused here, as a shake does not look at it.
    /// </summary>
    [Theory]
    [InlineData("amount", 11.5f, -1f)]
    [InlineData("islocal is not a shake's", 11.5f, 0f)]
    [InlineData("x, y and z are not shake-position's", 12f, 0f)]
    [InlineData("no curve, no speed", 11.5f, 0f)]
    public void Shake_position_knows_only_amount_time_delay_and_loops_and_shakes_the_world_position(string request, float x, float y)
    {
        var rig = new TweenRig { Random = () => 0f };   // every draw the full reach below
        var go = Child(rig);
        // Attribute arguments must be constants, so a label picks the request. A label that
        // matches no named arm falls into the last one, so a label changed in only one place runs
        // the wrong case without an error.
        var r = request switch
        {
            "amount" => new TweenRequest { Amount = new Vector3(1, 2, 0) },
            "islocal is not a shake's" => new TweenRequest { Amount = new Vector3(1, 0, 0), IsLocal = true },
            "x, y and z are not shake-position's" => new TweenRequest { X = 3, Y = 3, Z = 3 },
            _ => new TweenRequest { Amount = new Vector3(1, 0, 0), EaseType = 99, Speed = 100 },
        };
        rig.Tweens.ShakePosition(go, r with { Time = 1, OnComplete = "Still" });

        rig.Step(0.5f);
        AssertNear(new Vector3(x, y, 0), go.Transform.Position);
        rig.Step(0.5f);
        AssertNear(new Vector3(12, 0, 0), go.Transform.Position);
        // Completion in frame 2 shows that the duration is the given 1 s in each case, whatever
        // the speed, and that a shake without any reach still runs its time.
        Assert.Equal(2L, Assert.Single(rig.Completions).Frame);
    }

    /// <summary>
    /// Here x, y and z are the reach itself: x = 0.5 gives 1 - 0.25 = 0.75 at half time, and y = 1
    /// gives 0.5. An axis left out keeps its scale of 1.
    /// </summary>
    [Theory]
    [InlineData("x, y and z", 0.75f, 0.5f)]
    [InlineData("amount is not shake-scale's", 1f, 1f)]
    [InlineData("no islocal, curve or speed", 0.75f, 1f)]
    public void Shake_scale_knows_only_x_y_z_as_amounts_time_delay_and_loops(string request, float sx, float sy)
    {
        var rig = new TweenRig { Random = () => 0f };
        var go = Child(rig);
        var r = request switch
        {
            "x, y and z" => new TweenRequest { X = 0.5f, Y = 1 },
            "amount is not shake-scale's" => new TweenRequest { Amount = Vector3.One },
            _ => new TweenRequest { X = 0.5f, IsLocal = true, EaseType = -1, Speed = 100 },
        };
        rig.Tweens.ShakeScale(go, r with { Time = 1 });

        rig.Step(0.5f);
        AssertNear(new Vector3(sx, sy, 1), go.Transform.LocalScale);
        rig.Step(0.5f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(0, rig.Tweens.Count);
    }

    /// <summary>
    /// Time left over at the end of a leg must carry into the next. With legs of 28.8 frames,
    /// starting each on a whole frame would make them 29 long, and leg 100 would end in frame 2900
    /// instead of 2880.
    /// </summary>
    [Theory]
    [InlineData(10f / 45f, Loop.PingPong, 45)]    // the next button's rocking: 13.3 frames a leg
    [InlineData(0.48f, Loop.PingPong, 100)]       // a gauge needle's swing: 28.8 frames a leg
    [InlineData(0.31f, Loop.Restart, 40)]
    public void Legs_that_end_between_frames_keep_their_length_over_many_runs(float leg, int loop, int legs)
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Rotate(go, new TweenRequest { Z = 10, Time = leg, EaseType = Ease.Linear, LoopType = loop, OnComplete = "Leg" });

        // The two spare frames leave room for a last leg that ends up to one frame after its ideal
        // time.
        var frames = (int)Math.Ceiling(legs * leg * 60) + 2;
        rig.Step(1f / 60, frames);

        var ends = rig.Completions.Select(c => c.Frame).ToList();
        Assert.True(ends.Count >= legs, $"only {ends.Count} legs in {frames} frames");
        // Leg n ends in the first frame at or after n leg lengths: within one frame of the ideal, however many legs.
        for (var n = 1; n <= legs; n++)
            Assert.InRange(ends[n - 1] - n * leg * 60, -1e-3, 1 + 1e-3);
    }

    [Fact]
    public void Time_past_the_end_of_a_leg_counts_after_the_next_legs_delay()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 10, Time = 1, Delay = 0.5f, EaseType = Ease.Linear, LoopType = Loop.PingPong });

        // 0.4 s frames: the run is 0.3 s along at the end of frame 2 and ends 0.1 s into frame 4; the way
        // back waits 0.5 s from there, so it begins as frame 5 ends and is 0.4 s along when frame 6 ends.
        var xs = RunX(rig, go, 0.4f, 6);

        // Were the 0.1 s left over in frame 4 dropped, the way back would be only 0.3 s along in
        // frame 6, at 7 instead of 6. Rounding removes the float error of 0.4 s frames.
        Assert.Equal([0, 3, 7, 10, 10, 6], xs.Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void Runs_shorter_than_a_frame_still_end_once_a_frame_without_falling_behind()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        // A frame of 1/60 s is longer than the 0.01 s leg, so more than one leg would fit into it.
        rig.Tweens.Rotate(go, new TweenRequest { Z = 4, Time = 0.01f, EaseType = Ease.Linear, IsLocal = true, LoopType = Loop.PingPong, OnComplete = "Leg" });

        var angles = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            rig.Step(1f / 60);
            angles.Add(go.Transform.LocalEulerAngles.Z);
        }

        // One completion per frame, from the first to the last: no frame delivers two legs and
        // none is skipped.
        Assert.Equal(Enumerable.Range(1, 120).Select(i => (long)i), rig.Completions.Select(c => c.Frame));
        // Each frame ends exactly one leg and shows its end, so the angle alternates between 4 and
        // 0 and never stops part of the way.
        Assert.Equal(Enumerable.Range(0, 120).Select(i => i % 2 == 0 ? 4f : 0f), angles.Select(a => MathF.Round(a, 3)));
    }
}
