using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private static TweenRequest Linear(float? x = null, float time = 1f) =>
        new() { X = x, Time = time, EaseType = Ease.Linear };

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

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
        Assert.Equal(5f, go.Transform.Position.X);
    }

    [Fact]
    public void Ping_pong_retraces_its_path_and_completes_at_the_end_of_every_leg()
    {
        var rig = new TweenRig();
        var go = rig.Make("ball");
        rig.Tweens.Move(go, new TweenRequest { X = 10, EaseType = Ease.InQuad, LoopType = Loop.PingPong, OnComplete = "Leg" });

        var xs = RunX(rig, go, 0.25f, 12);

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

        var first = RunX(rig, go, 0.25f, 6);
        go.Transform.Position = new Vector3(100, 0, 0);   // moved between runs: the loop keeps its start
        var second = RunX(rig, go, 0.25f, 6);

        Assert.Equal([0, 0, 2.5f, 5, 7.5f, 0], first);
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

        Assert.Equal([4, 4, 4, 7, 10], xs);
        Assert.Equal(8L, Assert.Single(rig.Completions).Frame);
    }

    [Fact]
    public void Time_left_over_after_the_delay_counts_in_the_same_frame()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { X = 8, Time = 4, Delay = 3, EaseType = Ease.Linear });
        Assert.Equal([0, 2, 6, 8], RunX(rig, go, 2f, 4));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 2f)]       // 10 units at 5 per second
    [InlineData(3f, 4f, 0f, 1f)]        // straight-line distance 5
    public void Speed_sets_the_duration_from_the_distance(float x, float y, float z, float seconds)
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, new TweenRequest { Position = new Vector3(x, y, z), Speed = 5, Time = 99, OnComplete = "Done" });
        var frames = (int)(seconds / 0.25f);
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
        rig.Random = () => draws++ % 2 == 0 ? 0f : 0.75f;   // -1 and +0.5 of the reach, alternately
        var go = rig.Make("go", 5, 5, 5);
        rig.Tweens.ShakePosition(go, new TweenRequest { Amount = new Vector3(1, 2, 4), Time = 1 });
        rig.Tweens.ShakeScale(go, new TweenRequest { X = 0.5f, Time = 1 });

        rig.Step(0.5f);
        // Position draws 0, 0.75, 0 for x, y, z; scale then draws 0.75, 0, 0.75.
        Assert.Equal(new Vector3(5 - 0.5f, 5 + 0.5f, 5 - 2f), go.Transform.Position);
        Assert.Equal(new Vector3(1 + 0.125f, 1, 1), go.Transform.LocalScale);
        Assert.Equal(6, draws);

        rig.Step(0.5f);
        Assert.Equal(new Vector3(5, 5, 5), go.Transform.Position);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(0, rig.Tweens.Count);
    }
}
