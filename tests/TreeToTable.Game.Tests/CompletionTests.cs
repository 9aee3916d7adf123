/*
 * Checks the gate that opens a scene's story and the way a road scene ends, by stepping a Harness
 * frame by frame and reading what a Timeline recorded. The two 60 fps gate tests share
 * GateOpensAfter226Frames. The road test gets its harness from ToRoad, which DriveTests uses as
 * well. A Timeline that must see a scene from its first frame is created before the load; the road
 * test creates its own after ToRoad, because only the drive matters there.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

public class CompletionTests
{
    // ---- start panel ---------------------------------------------------------------------------

    [Fact]
    public void Start_panel_bar_grows_226_frames_at_60_fps_and_the_gate_opens_on_the_next() => GateOpensAfter226Frames("Scene2");

    [Fact]
    public void The_yards_start_panel_is_the_same_gate() => GateOpensAfter226Frames("Scene5");

    private static void GateOpensAfter226Frames(string scene)
    {
        var h = new Harness().WithAdsReady();
        var t = new Timeline(h);
        h.Load(scene);
        var bar = h.Obj("bar").GetComponent<SpriteRenderer>()!;
        var startbtn = h.Obj("startbtn");

        var widths = new List<float>();
        // -1 means "not seen yet"; the loop keeps the number of the first frame after which the
        // button is active.
        var shownAt = -1L;
        for (var frame = 1; frame <= 240; frame++)
        {
            h.Step();
            widths.Add(bar.Size.X);
            Assert.Equal(0.25f, bar.Size.Y);
            if (shownAt < 0 && startbtn.ActiveSelf) shownAt = h.World.Time.Frame;
            if (frame == 1)
            {
                Assert.False(h.Obj("home").ActiveSelf);
                Assert.True(h.Obj("startpanel").ActiveSelf);
            }
        }

        // The list counts from zero, so widths[224] is the width after frame 225. Growing by 1/60
        // a frame, the bar measures 225/60 = 3.75 there, still under 3.76, and 226/60 = 3.767 one
        // frame later.
        Assert.True(widths[224] <= 3.76f, $"after 225 frames: {widths[224]}");
        Assert.True(widths[225] > 3.76f, $"after 226 frames: {widths[225]}");
        Assert.All(widths.Skip(226), w => Assert.Equal(widths[225], w));
        var opened = Assert.Single(t.Logs("in else"));
        // Frame 226 passes the limit, but the gate answers only on 227. That frame logs the bar as
        // working once more, which is why the list below runs to 227 and not 226.
        Assert.Equal(227, opened.Frame);
        Assert.Equal(227, shownAt);
        var working = t.Logs("progress bar working..").Select(e => e.Frame).ToList();
        Assert.Equal(Enumerable.Range(1, 227).Select(f => (long)f), working);
        Assert.Equal(["showBanner", "showInterstitial", "hideBanner"], h.AdRequests);
        // The first request is left out of the frame check; the interstitial and the hiding of the
        // banner must both fall in the frame that opens the gate.
        Assert.All(t.Entries.Where(e => e.Event.Type == "ad").Skip(1), e => Assert.Equal(227, e.Frame));
        h.NoErrors();
    }

    [Fact]
    public void A_2_s_frame_pushes_the_bar_far_past_full_and_the_gate_opens_on_the_frame_after()
    {
        var h = new Harness().WithAdsReady();
        var t = new Timeline(h);
        h.Load("Scene2").Frames(225);
        var bar = h.Obj("bar").GetComponent<SpriteRenderer>()!;
        Near.Equal(3.75f, bar.Size.X, 1e-3f);

        h.Step(2f);
        // Width grows by the frame's length in seconds and is not clamped: 3.75 + 2 = 5.75.
        // However far the bar overshoots, the gate waits for the next frame.
        Near.Equal(5.75f, bar.Size.X, 1e-3f);
        Assert.Empty(t.Logs("in else"));
        Assert.False(h.Obj("startbtn").ActiveSelf);

        h.Step();
        Assert.Single(t.Logs("in else"));
        Assert.True(h.Obj("startbtn").ActiveSelf);
        Assert.Equal(["showBanner", "showInterstitial", "hideBanner"], h.AdRequests);
    }

    [Fact]
    public void Start_button_hides_the_panel_and_shows_home()
    {
        var h = new Harness();
        // 227 frames are about 3.8 s, so 5 s leaves room and still ends the wait if the gate stays
        // shut.
        h.Load("Scene2").RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        h.Run(0.1).Click("startbtn");
        Assert.False(h.Obj("startpanel").ActiveSelf);
        Assert.True(h.Obj("home").ActiveSelf);
        Assert.Equal(1, GameState.Of(h.World).woodcounter);
        h.NoErrors();
    }

    // ---- end of a scene -------------------------------------------------------------------------

    /// <summary>Scene2 without its story: its <c>next</c> carries the truck into the road scenes.</summary>
    internal static Harness ToRoad(string scene, IStore? store = null, bool driveScene3ToItsEnd = false)
    {
        var h = new Harness(store);
        h.Load("Scene2").Step();
        // The message goes straight to the scene object, so no button has to be on screen; the
        // Step after it carries out the load.
        h.Obj("Scene2").SendMessage("next");
        h.Step();
        if (scene == "Scene4")
        {
            // 8.5 s outlast Scene3's 8 s drive, so its ending has run before the truck goes on.
            // The flag has no effect when the target is Scene3.
            if (driveScene3ToItsEnd) h.Run(8.5);
            h.Obj("Scene3").SendMessage("next");
            h.Step();
        }
        Assert.Equal(scene, h.World.Scene.Name);
        return h;
    }

    [Theory]
    [InlineData("Scene3", "Scene4")]
    [InlineData("Scene4", null)]
    public void Road_scene_finishes_with_the_next_button_the_burst_and_both_cheers_then_rocks(string scene, string? following)
    {
        var h = ToRoad(scene);
        var t = new Timeline(h);
        h.RunUntil(_ => t.Calls("endscene").Any(), limitSeconds: 10);
        var end = t.FirstCall("endscene");
        // Events of endscene's own frame are compared in recorded order, so a missing, extra or
        // swapped effect fails. Cues are filtered out first.
        var sequence = t.InFrame(end.Frame)
            .Where(e => e.Event.Type is "sound" or "particles" && !Timeline.IsCue(e.Event))
            .Select(e => $"{e.Event.Name} {e.Event.Action}");
        // The burst plays with its stars.
        Assert.Equal(["trucksound stop", "newparend play", "newparend_stars play", "task5 play", "task4 play"], sequence);

        h.RunUntil(_ => t.Calls("nexteffect").Any(), limitSeconds: 2);
        Near.Equal(1f, (float)(t.FirstCall("nexteffect").Time - end.Time), 1.5f / 60, "fly-in");
        var next = h.Obj("next");
        Near.Equal(new Vector3(11.99567f, -1.041889f, -1), next.Transform.Position, what: "next");
        h.Run(1);
        Assert.True(next.HasComponent<ButtonEffect>());
        Assert.InRange(next.SignedZ(), -5.001f, 5.001f);

        // The Scene4 case ends here; its way on to Scene5, which also takes the truck away, is
        // tested in DriveTests.
        if (following is null) return;
        h.Click("next").Run(0.1);
        Assert.Equal(following, h.World.Scene.Name);
        h.NoErrors();
    }
}
