using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

/// <summary>A request identical to a running one is a tween of its own until its start, where it gives
/// way: these are the cases in which it does not simply give way (they pin down the conflict rule for
/// anyone who makes the copy cheaper).</summary>
public class TweenCopyTests
{
    private static TweenRequest Move(float x, float time, string? handler = "Done") =>
        new() { X = x, Time = time, EaseType = Ease.Linear, OnComplete = handler };

    [Fact]
    public void A_copy_exists_until_its_start_and_counts_as_a_tween()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, Move(10, 2));
        rig.Step(0.5f);
        var copy = rig.Tweens.Move(go, Move(10, 2));
        Assert.Equal(2, rig.Tweens.Count);
        Assert.True(rig.Tweens.IsRunning(copy));
        Assert.True(rig.Tweens.HasTweens(go));
        rig.Step(0.5f);
        Assert.Equal(1, rig.Tweens.Count);
        Assert.False(rig.Tweens.IsRunning(copy));
    }

    [Fact]
    public void When_the_running_tween_ends_before_the_copy_starts_the_copy_runs_its_whole_time()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, Move(10, 1));
        rig.Step(0.5f);                         // half way
        var copy = rig.Tweens.Move(go, Move(10, 1));
        rig.Step(0.5f);                         // the first ends; the copy starts, at x = 10 already
        Assert.Equal(1, rig.CompletionsOf("Done"));
        Assert.True(rig.Tweens.IsRunning(copy));
        Assert.Equal(1, rig.Tweens.Count);
        rig.Step(0.5f, 2);
        Assert.Equal(2, rig.CompletionsOf("Done"));
        Assert.False(rig.Tweens.IsRunning(copy));
        Assert.Equal(0, rig.Tweens.Count);
    }

    [Fact]
    public void Stop_takes_the_copy_away_too()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, Move(10, 1));
        rig.Step(0.25f);
        var copy = rig.Tweens.Move(go, Move(10, 1));
        rig.Tweens.Stop(go);
        Assert.Equal(0, rig.Tweens.Count);
        Assert.False(rig.Tweens.HasTweens(go));
        Assert.False(rig.Tweens.IsRunning(copy));
        rig.Step(0.5f, 4);
        Assert.Empty(rig.Completions);
    }

    [Fact]
    public void A_paused_copy_waits_and_still_gives_way_after_the_resume()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, Move(10, 2));
        rig.Step(0.5f);
        var copy = rig.Tweens.Move(go, Move(10, 2));
        rig.Tweens.Pause(go);
        rig.Step(0.5f, 3);
        Assert.True(rig.Tweens.IsRunning(copy));   // frozen before its start
        Assert.Equal(2.5f, go.Transform.Position.X, 4);
        rig.Tweens.Resume(go);
        rig.Step(0.5f);
        Assert.False(rig.Tweens.IsRunning(copy));
        rig.Step(0.5f, 3);
        Assert.Equal(1, rig.CompletionsOf("Done"));
        Assert.Equal(10f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void A_copy_behind_a_different_request_replaces_it_as_the_conflict_rule_says()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        rig.Tweens.Move(go, Move(10, 2, "First"));
        rig.Step(0.5f);
        var other = rig.Tweens.Move(go, Move(-10, 2, "Other"));  // would replace the first at its start
        var copy = rig.Tweens.Move(go, Move(10, 2, "First"));    // ...and then be replaced by this one
        rig.Step(0.5f);
        Assert.False(rig.Tweens.IsRunning(other));
        Assert.True(rig.Tweens.IsRunning(copy));
        rig.Step(0.5f, 6);
        Assert.Equal(10f, go.Transform.Position.X, 4);
        Assert.Equal(0, rig.CompletionsOf("Other"));
        Assert.Equal(1, rig.CompletionsOf("First"));
    }

    [Fact]
    public void Copies_of_a_looping_tween_issued_every_frame_leave_it_undisturbed()
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        var swing = new TweenRequest { Z = 20, Speed = 40, EaseType = Ease.Linear, LoopType = Loop.PingPong, OnComplete = "Leg" };
        rig.Tweens.Rotate(go, swing);
        for (var i = 0; i < 120; i++)
        {
            rig.Tweens.Rotate(go, swing);
            rig.Step(1f / 60);
        }
        Assert.Equal(4, rig.CompletionsOf("Leg"));   // 0.5 s legs, as if no copy had been asked for
        Assert.Equal(1, rig.Tweens.Count);
        Assert.Equal(0f, go.Transform.LocalEulerAngles.Z, 3);
    }
}
