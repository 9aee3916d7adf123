/*
 * Exercises ZorbButton in a small built scene: which handlers it sends and when, and how its
 * scale, image and sound follow the pointer. Build makes the scene and returns a Lab; a test then
 * sets the pointer, lets time pass and reads the Lab. The pointer keeps its state until it is set
 * again, so each held stretch is one PointerAt followed by Run or Step. Handlers end up in a
 * CallRecorder, whose list gives their order.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

public class ButtonTests
{
    private static readonly Vector3 OnButton = Vector3.Zero;
    private static readonly Vector3 OffButton = new(5, 0, 0);
    /// <summary>
    /// Not 1, so that a button which returns to a scale of one instead of its own starting scale is
    /// caught.
    /// </summary>
    private static readonly Vector3 NormalScale = new(0.8f, 0.8f, 1);

    private sealed record Lab(Harness H, GameObject Go, ZorbButton Button, CallRecorder Target)
    {
        /// <summary>
        /// Counted over the harness's gathered events, so it grows through a test and is not the
        /// count of one frame.
        /// </summary>
        public int Clicks => H.Events.Count(e => e is { Type: "sound", Name: "click", Action: "oneshot" });
        public string Image => Go.GetComponent<SpriteRenderer>()!.Image;
    }

    /// <summary>A camera, a button at the origin (scaled 0.8) and an object that records what it is sent.</summary>
    private static Lab Build(string touchDown, string touchUp, int number = 0, float targetScale = 1.1f, bool enabled = true)
    {
        var h = new Harness();
        // Filled inside the scene callback, which has to have run before the Lab is made from
        // them.
        GameObject go = null!;
        ZorbButton button = null!;
        CallRecorder target = null!;
        h.World.LoadBuilt("ButtonLab", w =>
        {
            var cam = w.CreateObject("ZorbCamera");
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var t = w.CreateObject("target");
            target = t.AddComponent<CallRecorder>();
            go = w.CreateObject("btn");
            go.Transform.LocalScale = NormalScale;
            go.AddComponent(new SpriteRenderer { Image = "btn_play" });
            go.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 0.2f) });
            button = new ZorbButton
            {
                targetObject = t,
                TouchDown = touchDown,
                TouchUp = touchUp,
                ObjectNumber = number,
                targetScale = targetScale,
                buttonUpSprite = "btn_play",
                buttonDownSprite = "btn_play_down",
                buttonDownSound = "click",
                Enabled = enabled,
            };
            go.AddComponent(button);
        });
        // One frame passes before a test gets the lab, so the first pointer change does not fall
        // into the scene's first frame.
        h.Step();
        return new Lab(h, go, button, target);
    }

    /// <summary>
    /// Pointer scripts, one word per 0.1 s: "down" presses on the button, "off" and "on" move the held
    /// pointer off and back, "up" lifts it, "wait" lets 0.4 s pass. The result lists each call with the
    /// number of the word during which it arrived.
    /// </summary>
    [Theory]
    [InlineData("", "next", 0, true, "down up", "next@1")]
    [InlineData("press", "next", 0, true, "down off up", "press@0")]
    [InlineData("press", "next", 0, true, "down off on up", "press@0 next@3")]
    [InlineData("", "btn", 2, true, "down up", "btn(2)@1")]
    [InlineData("btn", "", 2, true, "down up", "btn(2)@0")]
    [InlineData("", "btn", 0, true, "down up", "btn()@1")]
    [InlineData("", "next", 0, true, "down up down up", "next@1")]
    [InlineData("", "next", 0, true, "down up wait down up", "next@1 next@4")]
    [InlineData("", "next", 0, false, "down up", "")]
    public void Press_slide_and_release_send_the_right_handlers(string touchDown, string touchUp, int number, bool enabled, string script, string expected)
    {
        // Traced: in "down up wait down up" the words are numbered 0 to 4, so the releases give
        // next@1 and next@4. Without the wait the second press comes only 0.1 s after the release
        // and is not answered, which leaves next@1 alone. The number decides the form of the btn
        // call: 2 arrives as btn(2), 0 as btn().
        var lab = Build(touchDown, touchUp, number, enabled: enabled);
        var got = new List<string>();
        var where = OnButton;
        var words = script.Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            var before = lab.Target.Calls.Count;
            // "up" and "wait" change only this and leave the place as it was, so "off up" lifts
            // the pointer away from the button.
            var held = true;
            var seconds = 0.1;
            switch (words[i])
            {
                case "down" or "on": where = OnButton; break;
                case "off": where = OffButton; break;
                case "up": held = false; break;
                case "wait": held = false; seconds = 0.4; break;
            }
            lab.H.PointerAt(where, held);
            lab.H.Run(seconds);
            // Only calls made during this word are taken, and they are marked with its index.
            got.AddRange(lab.Target.Calls.Skip(before).Select(c => $"{c}@{i}"));
        }
        // Time for stragglers: a call that comes after the last word is missing from the list but
        // present in the recorder, and the count comparison below then fails.
        lab.H.Run(0.5);
        Assert.Equal(expected, string.Join(' ', got));
        Assert.Equal(got.Count, lab.Target.Calls.Count);
        lab.H.NoErrors();
    }

    [Fact]
    public void Sliding_off_shrinks_at_once_and_sliding_back_grows_again_without_a_second_press_message()
    {
        var lab = Build("press", "next");
        lab.H.PointerAt(OnButton, true);
        lab.H.Run(0.1);
        // 0.8 grown by 1.1 is 0.88 in x and y; z grows too, from 1 to 1.1.
        Near.Equal(NormalScale * 1.1f, lab.Go.Transform.LocalScale, what: "held scale");
        Assert.Equal("btn_play_down", lab.Image);
        Assert.Equal(1, lab.Clicks);

        lab.H.PointerAt(OffButton, true);
        lab.H.Run(0.1);
        Near.Equal(NormalScale, lab.Go.Transform.LocalScale, what: "scale after sliding off");
        Assert.Equal("btn_play", lab.Image);
        Assert.True(lab.Button.IsHeldDown, "the press is still going on");

        lab.H.PointerAt(OnButton, true);
        lab.H.Run(0.1);
        Near.Equal(NormalScale * 1.1f, lab.Go.Transform.LocalScale, what: "scale after sliding back");
        Assert.Equal("btn_play_down", lab.Image);
        // Coming back on plays the sound again, yet the press handler is not sent a second time,
        // as the next line shows.
        Assert.Equal(2, lab.Clicks);
        Assert.Equal(["press"], lab.Target.Calls);

        lab.H.PointerAt(OnButton, false);
        lab.H.Run(0.1);
        Near.Equal(NormalScale, lab.Go.Transform.LocalScale, what: "scale after the release");
        Assert.Equal(["press", "next"], lab.Target.Calls);
    }

    [Fact]
    public void Without_growth_the_press_sounds_and_sends_in_its_own_frame_and_the_size_never_changes()
    {
        // A target scale of 1 leaves nothing to grow, so the sound and the handler are due within
        // a single step.
        var lab = Build("press", "next", targetScale: 1f);
        lab.H.PointerAt(OnButton, true);
        lab.H.Step();
        Assert.Contains(lab.H.World.Events.Current, e => e is { Type: "sound", Name: "click", Action: "oneshot" });
        Assert.Equal(["press"], lab.Target.Calls);

        var scales = new List<Vector3>();
        // The first entry goes on with the hold begun above; then come the slide off, the slide
        // back and the release, with six frames each. The scale is compared exactly, so even a
        // slight change in one frame fails.
        foreach (var (where, held) in new[] { (OnButton, true), (OffButton, true), (OnButton, true), (OnButton, false) })
        {
            lab.H.PointerAt(where, held);
            for (var i = 0; i < 6; i++) { lab.H.Step(); scales.Add(lab.Go.Transform.LocalScale); }
        }
        Assert.All(scales, s => Assert.Equal(NormalScale, s));
        Assert.Equal(["press", "next"], lab.Target.Calls);
    }

    [Fact]
    public void A_press_on_an_object_lying_in_front_of_the_button_is_not_a_press_of_the_button()
    {
        var lab = Build("press", "next");
        var cover = lab.H.World.CreateObject("cover");
        // The camera stands at z = -10, so z = -1 puts the cover between it and the button.
        cover.Transform.LocalPosition = new Vector3(0, 0, -1);
        cover.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 0.2f) });
        lab.H.PointerAt(OnButton, true);
        lab.H.Run(0.1);
        lab.H.PointerAt(OnButton, false);
        lab.H.Run(0.2);
        Assert.Empty(lab.Target.Calls);

        // The part of the button that nothing covers still answers.
        lab.H.PointerAt(new Vector3(0.7f, 0, 0), true);
        // The cover reaches to x = 0.5 and the button, 2 wide at scale 0.8, to x = 0.8, so 0.7
        // lies on the button alone.
        lab.H.Run(0.1);
        lab.H.PointerAt(new Vector3(0.7f, 0, 0), false);
        lab.H.Run(0.2);
        Assert.Equal(["press", "next"], lab.Target.Calls);
    }

    [Fact]
    public void A_press_cut_short_by_hiding_the_button_does_not_lock_it()
    {
        var lab = Build("press", "next");
        lab.H.PointerAt(OnButton, true);
        lab.H.Run(0.1);
        lab.Go.SetActive(false);
        // The pointer is lifted while the button is inactive, and the button is shown again only
        // after that.
        lab.H.PointerAt(OnButton, false);
        lab.H.Run(0.1);
        lab.Go.SetActive(true);
        lab.H.Run(0.1);

        lab.H.PointerAt(OnButton, true);
        lab.H.Run(0.1);
        lab.H.PointerAt(OnButton, false);
        lab.H.Run(0.2);
        // The first press was sent but never got its "next"; the second runs in full.
        Assert.Equal(["press", "press", "next"], lab.Target.Calls);
    }

    [Fact]
    public void With_growth_the_down_sound_waits_until_the_button_has_grown()
    {
        var lab = Build("press", "next");
        lab.H.PointerAt(OnButton, true);
        lab.H.Step();
        // After one frame the growth is still under way, so neither the sound nor the handler has
        // come; 0.1 s later both have, once each.
        Assert.Equal(0, lab.Clicks);
        Assert.Empty(lab.Target.Calls);
        lab.H.Run(0.1);
        Assert.Equal(1, lab.Clicks);
        Assert.Equal(["press"], lab.Target.Calls);
    }
}
