/*
 * Checks which angle a rotation really heads for, how long it takes at a given speed, and in which
 * space it turns. Each test builds its own rig, asks for a rotation and steps fixed frames, then
 * compares angles and the frame numbers of completions. Raw angles are read where the direction or
 * number of turns matters, because angles reported within one turn would hide both.
 */
using System.Numerics;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Engine.Tests.Tweens;

public class TweenRotateTests
{
    private static float RawZ(GameObject go) => go.Transform.RawLocalEuler.Z;

    /// <summary>
    /// Compares angles modulo a full turn. For expected -45 and actual 315 the difference is 360,
    /// which becomes (0 + 540) % 360 - 180 = 0. Adding 540 keeps the left side of the second
    /// remainder positive, since % keeps the sign of a negative number.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
    {
        var diff = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(diff) < 1e-3f, $"expected {expected} degrees, got {actual}");
    }

    [Fact]
    public void Minus_1080_from_0_at_45_per_second_turns_twice_clockwise_in_16_seconds_per_run()
    {
        var rig = new TweenRig();
        var go = rig.Make("wheel");
        rig.Tweens.Rotate(go, new TweenRequest { Z = -1080, Speed = 45, EaseType = Ease.Linear, LoopType = Loop.Restart, OnComplete = "Turn" });

        // The request of -1080 is brought one turn closer, to -720, so a run takes 720 / 45 = 16
        // s, or 32 frames of 22.5 degrees each.
        for (var k = 1; k < 32; k++)
        {
            rig.Step(0.5f);
            Assert.Equal(-22.5f * k, RawZ(go), 3);
        }
        Assert.Empty(rig.Completions);
        rig.Step(0.5f);
        // The frame that ends the run also puts the wheel back at its start, so -720 is not seen
        // here.
        Assert.Equal(0f, RawZ(go));
        Assert.Equal(32L, Assert.Single(rig.Completions).Frame);

        rig.Step(0.5f, 8);
        Assert.Equal(-180f, RawZ(go), 3);
        Assert.Equal(180f, go.Transform.EulerAngles.Z, 3);   // reported within 0..360
        rig.Step(0.5f, 24);
        Assert.Equal([32L, 64L], rig.Completions.Select(c => c.Frame));
    }

    [Fact]
    public void Minus_1080_from_90_goes_810_degrees_in_18_seconds_and_each_restart_jumps_back_to_90()
    {
        var rig = new TweenRig();
        var go = rig.Make("wheel");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rig.Tweens.Rotate(go, new TweenRequest { Z = -1080, Speed = 45, EaseType = Ease.Linear, LoopType = Loop.Restart, OnComplete = "Turn" });

        // From 90 the way to -1080 is -1170 degrees; one turn off makes the target -720 and the
        // way 810 degrees, or 36 frames. After 35 of them the angle is 90 - 787.5 = -697.5.
        rig.Step(0.5f, 35);
        Assert.Equal(-697.5f, RawZ(go), 3);
        Assert.Empty(rig.Completions);
        rig.Step(0.5f);
        Assert.Equal(90f, go.Transform.EulerAngles.Z, 3);
        Assert.Equal(36L, Assert.Single(rig.Completions).Frame);
        rig.Step(0.5f);
        Assert.Equal(67.5f, RawZ(go), 3);
    }

    [Fact]
    public void A_full_turn_from_0_targets_0_and_shows_no_motion()
    {
        var rig = new TweenRig();
        var bySpeed = rig.Make("speed");
        var byTime = rig.Make("time");
        rig.Tweens.Rotate(bySpeed, new TweenRequest { Z = 360, Speed = 45, OnComplete = "Speed" });
        rig.Tweens.Rotate(byTime, new TweenRequest { Z = 360, Time = 2, OnComplete = "Time" });

        for (var frame = 1; frame <= 4; frame++)
        {
            rig.Step(0.5f);
            Assert.Equal(0f, RawZ(bySpeed));
            Assert.Equal(0f, RawZ(byTime));
        }
        // By speed, a distance of zero gives a duration of zero, so that tween ends in its first
        // frame. By time, it lasts the full 2 s although nothing moves.
        Assert.Equal([("Speed", 1L), ("Time", 4L)], rig.Completions.Select(c => (c.Handler, c.Frame)));
    }

    /// <summary>
    /// A difference of more than 180 degrees has one turn taken off: 350 to 10 is -340, so the
    /// target becomes 370.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 180f, 180f)]       // exactly half a turn: taken as asked
    [InlineData(0f, -180f, -180f)]
    [InlineData(200f, 20f, 20f)]
    [InlineData(90f, -1080f, -720f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(0f, 1000f, 640f)]      // only one turn is taken off
    public void Requested_angle_is_brought_at_most_one_turn_closer(float current, float requested, float target)
    {
        var rig = new TweenRig();
        var go = rig.Make("go");
        go.Transform.LocalEulerAngles = new Vector3(30, 0, current);
        rig.Tweens.Rotate(go, new TweenRequest { Z = requested, EaseType = Ease.Linear });

        rig.Step(0.5f);
        // The half-way angle shows the path and not just the end: from 350 to 370 it is 360, while
        // the long way round to 10 would pass 180.
        Assert.Equal((current + target) / 2f, RawZ(go), 3);
        Assert.Equal(30f, go.Transform.RawLocalEuler.X, 3);   // an axis not asked for stays
        rig.Step(0.5f);
        Assert.Equal(target, RawZ(go), 3);
    }

    [Fact]
    public void World_rotation_is_the_default_and_local_rotation_is_relative_to_the_parent()
    {
        var rig = new TweenRig();
        var parent = rig.Make("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var world = rig.Make("world", parent: parent.Transform);
        var local = rig.Make("local", parent: parent.Transform);
        rig.Tweens.Rotate(world, new TweenRequest { Z = 45, Time = 1 });
        rig.Tweens.Rotate(local, new TweenRequest { Z = 45, Time = 1, IsLocal = true });

        rig.Step(0.5f, 2);
        // The parent is turned by 90, so 45 in the world is -45 locally, and 45 locally is 135 in
        // the world.
        AssertAngle(45, world.Transform.EulerAngles.Z);
        AssertAngle(-45, world.Transform.LocalEulerAngles.Z);
        AssertAngle(45, local.Transform.LocalEulerAngles.Z);
        AssertAngle(135, local.Transform.EulerAngles.Z);
    }
}
