/*
 * Measures the small motion effects frame by frame against values worked out from their speeds at
 * 60 frames a second. With puts one effect on one object in a scene built in code; the tests then
 * step the harness and read the transform after each frame or each leg. TraceAngle adds the turn
 * per frame, because a reported angle alone cannot tell two full turns from none. The ScrollScript
 * test builds its own scene, since it needs a turned and scaled parent.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

public class EffectTests
{
    /// <summary>One object carrying the effect, at the given place, angle and scale; its start has run.</summary>
    private static (Harness H, GameObject Go) With(Type effect, Vector3 position = default, float angle = 0, Vector3? scale = null)
    {
        var h = new Harness();
        // Filled in by the builder while LoadBuilt runs, so it is set by the time the tuple is
        // returned.
        GameObject go = null!;
        h.World.LoadBuilt("EffectLab", w =>
        {
            go = w.CreateObject("thing");
            go.Transform.LocalPosition = position;
            go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
            // A null scale means full size; a plain default vector would be zero and shrink the
            // object to nothing.
            go.Transform.LocalScale = scale ?? Vector3.One;
            go.AddComponent(new SpriteRenderer { Image = "arrow_down" });
            // Added after the transform is set, so an effect that reads its starting place, angle
            // or scale finds the values of the test case.
            go.AddComponent(effect);
        });
        return (h, go);
    }

    /// <summary>Per frame: the reported angle (0..360) and the turn since the previous frame.</summary>
    private static List<(float Reported, float Step)> TraceAngle(Harness h, GameObject go, int frames)
    {
        var trace = new List<(float, float)>(frames);
        // Read before the first step, so the first entry holds the turn of the first frame.
        var last = go.Transform.LocalEulerAngles.Z;
        for (var i = 0; i < frames; i++)
        {
            h.Step();
            var z = go.Transform.LocalEulerAngles.Z;
            Assert.InRange(z, 0f, 360f);
            // Going from 0 to 359.25 counts as -0.75, not +359.25, which is what lets the steps be
            // added up over several turns.
            trace.Add((z, HarnessInput.AngleStep(last, z)));
            last = z;
        }
        return trace;
    }

    [Fact]
    public void LoopRotate_turns_twice_clockwise_in_16_s_and_starts_over()
    {
        var (h, go) = With(typeof(LoopRotate));
        // The turn begins on the frame after the effect starts; 960 frames make one run.
        var trace = TraceAngle(h, go, 2 * 960);
        Assert.All(trace, t => Assert.True(t.Step <= 0, $"turned back by {t.Step}"));
        Near.Equal(359.25f, trace[0].Reported, 0.01f, "one frame in, at 45 degrees a second");
        Near.Equal(180, trace[239].Reported, 0.01f, "4 s in: half a turn");
        // At 45 degrees a second a frame turns 0.75 degrees, and 960 frames make 720. The reported
        // angle is about 0 at both ends of the run, so only the sum proves the two turns.
        Near.Equal(-720, trace.Take(960).Sum(t => t.Step), 0.01f, "first run");
        // Rounding may leave the end a hair above 0 or a hair below 360; both are the same angle.
        Assert.True(trace[959].Reported is < 0.01f or > 359.99f, $"end of the first run at {trace[959].Reported}");
        Near.Equal(-1440, trace.Sum(t => t.Step), 0.01f, "two runs");
    }

    [Fact]
    public void LoopRotate_from_90_degrees_turns_810_degrees_in_18_s_and_jumps_back_to_90()
    {
        var (h, go) = With(typeof(LoopRotate), angle: 90);
        // From 90 down to -720 is 810 degrees, 18 s or 1080 frames; the 60 extra frames show the
        // next run.
        var trace = TraceAngle(h, go, 1080 + 60);
        Assert.All(trace.Take(1079), t => Assert.True(t.Step <= 0));
        // The 1080th frame ends the run and writes the start angle back: from -720 (reported 0) to 90.
        Near.Equal(0.75f, trace[1078].Reported, 0.01f, "the last frame before the end");
        Near.Equal(90, trace[1079].Reported, 0.01f, "after the jump");
        // The first 1079 frames turn -809.25 degrees in all, and the jump from 0.75 to 90 adds
        // 89.25, which leaves -720.
        Near.Equal(-810 + 90, trace.Take(1080).Sum(t => t.Step), 0.01f, "turn over the run, with the jump back");
        Assert.All(trace.Skip(1080), t => Assert.True(t.Step < 0, "turning again"));
    }

    [Fact]
    public void Jelly_squashes_in_width_once_then_alternates_between_absolute_targets()
    {
        // Starting at 2 tells absolute targets from relative ones: 0.9 of the start would be 1.8.
        var (h, go) = With(typeof(jellyeffect), scale: new Vector3(2, 2, 1));
        var t = new Timeline(h);
        var started = h.World.Time.Now;
        var scales = new List<Vector3>();
        for (var i = 0; i < 5 * 60; i++) { h.Step(); scales.Add(go.Transform.LocalScale); }

        var stage = Assert.Single(t.Calls("scaleeffect"));
        Near.Equal(0.3f, (float)(stage.Time - started), 0.5f / 60, "first stage length");
        // Entry 0 of the list is the scale after the first step, so a call in frame 18 is looked
        // up at index 17.
        var end = (int)(stage.Frame - 1);
        Near.Equal(new Vector3(0.9f, 1, 1), scales[end], what: "end of the first stage");
        Assert.All(scales.Take(end), s => Assert.NotEqual(new Vector3(0.9f, 1, 1), s));

        // The second stage starts on the next frame and runs 0.8 s (48 frames) a leg, for ever.
        Near.Equal(new Vector3(1, 0.9f, 1), scales[end + 1 + 48], what: "end of the first leg of the second stage");
        Near.Equal(new Vector3(0.9f, 1, 1), scales[end + 1 + 96], 0.05f, "back near the squashed width");
        Near.Equal(new Vector3(1, 0.9f, 1), scales[end + 1 + 144], what: "the third leg");
        // This holds from the first recorded frame on, so the starting scale of 2 must already be
        // gone by then.
        Assert.All(scales, s => Assert.True(s.X < 1.5f && s.Y < 1.5f, $"scale {s} ran back towards 2"));
    }

    [Theory]
    [InlineData(typeof(LeftArrowEffect), 0.2f, 0f)]
    [InlineData(typeof(rightarrow), -0.2f, 0f)]
    [InlineData(typeof(DownArrowEffect), 0f, -0.2f)]
    [InlineData(typeof(arrowneweffect), -0.2f, -0.2f)]
    public void Bobbing_arrows_move_02_out_at_depth_0_and_back_every_half_second(Type effect, float dx, float dy)
    {
        // Depth 5 separates the two kinds of target: x and y are offsets from the start, depth is
        // an absolute 0. LeftArrowEffect goes from (1, 2, 5) to (1.2, 2, 0) and back.
        var start = new Vector3(1, 2, 5);
        var (h, go) = With(effect, start);
        h.Frames(30);
        Near.Equal(new Vector3(1 + dx, 2 + dy, 0), go.Transform.Position, what: "end of the first leg");
        h.Frames(30);
        Near.Equal(start, go.Transform.Position, what: "back at the start");
        h.Frames(30);
        Near.Equal(new Vector3(1 + dx, 2 + dy, 0), go.Transform.Position, what: "out again");
    }

    [Fact]
    public void ButtonEffect_rocks_between_plus_and_minus_5_degrees_at_45_degrees_a_second()
    {
        var (h, go) = With(typeof(ButtonEffect));
        Near.Equal(5, go.SignedZ(), what: "turned by +5 at start");
        var angles = new List<float>();
        // The signed angle reads -5 where the plain one would read 355, so both ends of the swing
        // can be compared directly.
        for (var i = 0; i < 120; i++) { h.Step(); angles.Add(go.SignedZ()); }
        Assert.All(angles, a => Assert.InRange(a, -5.001f, 5.001f));
        // A leg of 10 degrees takes 10/45 s: 13.3 frames, so it ends on the 14th frame of the leg.
        var firstLow = angles.FindIndex(a => MathF.Abs(a + 5) < 1e-3f) + 1;
        Assert.Equal(14, firstLow);
        // The search begins just after the first low, so the difference is the length of the
        // second leg. If nothing is found the result is 0 and the range check fails.
        var firstHigh = angles.FindIndex(firstLow, a => MathF.Abs(a - 5) < 1e-3f) + 1;
        Assert.InRange(firstHigh - firstLow, 13, 14);
        // A full swing takes about 27 frames, which puts the lows near frames 14, 41, 68 and 95 of
        // the 120.
        Assert.True(angles.Count(a => MathF.Abs(a + 5) < 1e-3f) >= 4, "keeps rocking");
    }

    [Fact]
    public void ScrollScript_moves_the_way_its_object_faces_in_world_units_whatever_its_parent()
    {
        var h = new Harness();
        GameObject go = null!;
        h.World.LoadBuilt("EffectLab", w =>
        {
            var parent = w.CreateObject("belt");
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            go = w.CreateObject("board", parent.Transform);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            go.AddComponent(new ScrollScript { speed = new Vector2(1.5f, 0), direction = new Vector2(1, 0) });
        });
        // One frame passes before the first reading, so the distance is taken between two frames
        // of a running scene.
        h.Step();
        var from = go.Transform.Position;
        h.Run(1);
        var moved = go.Transform.Position - from;
        // Turned 180 degrees in the world, it moves left by 1.5 units a second, not 3 (the parent's scale).
        Near.Equal(-1.5f, moved.X, 0.01f, "x");
        // The parent's quarter turn alone would send the board along y, so no movement here shows
        // that the board's own turn counts too.
        Near.Equal(0, moved.Y, 0.01f, "y");
    }
}
