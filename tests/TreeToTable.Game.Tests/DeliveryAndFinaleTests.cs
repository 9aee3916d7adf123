/*
 * Runs the last drive and the finale, checking where things come to rest, in which order buttons
 * and ad requests arrive, and what a retry resets. Tests fed by Sources run once on a scene that
 * FinaleLab builds in code and once on the scene file, so both must behave alike. In the finale,
 * control passes from the gate (PastTheGate) through nextbtn and secondbtn to stopbtn, and only
 * from stopbtn on do "home" and "retry" take taps. A Timeline attached before those steps supplies
 * the frames and times that are compared.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene9;

namespace TreeToTable.Game.Tests;

/// <summary>The delivery drive and the finale: the truck at rest, the gate, the ways out and the celebration;
/// on the small scenes built in code and on the scene files.</summary>
public class DeliveryAndFinaleTests
{
    public static TheoryData<string> Sources() => ["built", "file"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_delivery_comes_to_rest_and_finishes_3_s_after_its_start_with_wheels_and_engine_stopped(string source)
    {
        var h = new Harness().WithAdsReady();
        var t = new Timeline(h);
        if (source == "built") FinaleLab.Delivery(h);
        else h.Load("Scene9");
        var start = h.World.Time.Now;
        var wheel = h.Obj("t2");
        var turned = 0f;
        // Adding up the turn frame by frame keeps whole revolutions, which a comparison of the
        // first and last angle would lose. The 240 frames (4 s) bound the wait for an endscene due
        // after 3 s.
        for (var frame = 0; frame < 240 && !t.Calls("endscene").Any(); frame++)
        {
            var before = wheel.SignedZ();
            h.Step();
            turned += HarnessInput.AngleStep(before, wheel.SignedZ());
        }
        var end = t.FirstCall("endscene");
        Near.Equal(3, (float)(end.Time - start), 1.5f / 60, "endscene after the start");
        // -850 degrees is more than two full turns, and the sign gives the direction.
        Assert.True(turned < -850, $"wheels turn backwards, as the departing truck's in the yard ({turned})");
        Near.Equal(s9.TruckStop, h.Pos("truck"), 1e-4f, "truck at the house");
        Near.Equal(s9.CameraStop, h.Pos("ZorbCamera"), 1e-4f, "camera at the house");
        // Single makes a second engine stop fail too, and the one stop must share endscene's
        // frame.
        Assert.Equal(end.Frame, t.Sounds("trucksound", "stop").Single().Frame);
        foreach (var name in new[] { "truck", "t1", "t2", "t3", "ZorbCamera" }) Assert.False(h.World.Tweens.HasTweens(h.Obj(name)), name);
        // The angle is kept from the end of the drive until "next" has landed; the exact
        // comparison then catches a wheel that creeps on in between.
        var z = wheel.SignedZ();
        h.RunUntil(_ => t.Calls("nexteffect").Any(), limitSeconds: 2);
        Assert.Equal(z, wheel.SignedZ());
        Near.Equal(new Vector2(6.87f, -2.49f), h.Pos("next"), 1e-4f, "next landed");
        h.Obj("Scene9").SendMessage("next");
        FinaleLab.AskedFor(h, "Scene10");
        h.NoErrors();
    }

    /// <summary>
    /// Either way the harness comes back still before the gate, so a caller can attach its Timeline
    /// or change the state before calling PastTheGate.
    /// </summary>
    private static Harness Finale(string source) =>
        source == "built" ? FinaleLab.Finale() : new Harness().WithAdsReady().Load("Scene10");

    [Theory]
    [InlineData("Scene8", new[] { "showBanner", "showInterstitial", "hideBanner" })]
    [InlineData("Scene10", new[] { "showBanner", "hideBanner", "showInterstitial" })]
    public void The_finale_hides_the_banner_before_its_interstitial_the_yard_after(string scene, string[] calls)
    {
        var h = new Harness().WithAdsReady().Load(scene);
        h.RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        // The whole list is compared, so an extra request fails just as a swapped pair does.
        Assert.Equal(calls, h.AdRequests);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_ways_out_pop_up_one_after_the_other_with_a_cue_each_and_take_taps_only_when_both_are_up(string source)
    {
        var h = Finale(source);
        var t = new Timeline(h);
        var rules = SceneRules.Of(h.World);
        h.PastTheGate();
        // The nextbtn call marks the tap from which the pop-up times below are measured.
        var tap = t.FirstCall("nextbtn");
        foreach (var name in new[] { "home", "retry" })
        {
            // Two things keep a button from working during the pop-up: it has no collider to be
            // hit, and its ZorbButton is disabled. Both are checked again, reversed, after
            // stopbtn.
            Assert.False(h.Obj(name).HasComponent<BoxCollider>(), name);
            Assert.False(h.Obj(name).GetComponent<ZorbButton>()!.Enabled, name);
            // Tilted while it pops up: it must stand upright when it goes live.
            h.Obj(name).Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        }
        Assert.False(rules.IsStoryTap(h.Obj("retry").GetComponent<ZorbButton>()!));

        h.Run(0.2);
        h.Obj("home").Transform.LocalScale = Vector3.One; // big enough to be hit, as it will be
        h.Tap("home");
        // "home" is tapped while still growing; "retry" is tapped when secondbtn comes, with
        // "home" already up. Neither tap may do anything.
        h.RunUntil(_ => t.Calls("secondbtn").Any(), limitSeconds: 1);
        h.Obj("retry").Transform.LocalScale = Vector3.One;
        h.Tap("retry");
        Assert.Empty(t.Calls("home"));
        Assert.Empty(t.Calls("retry"));
        // A requested load takes effect in a later step, so a pending scene would betray a tap
        // that the call log alone might miss.
        Assert.Null(h.World.PendingScene);

        h.RunUntil(_ => t.Calls("stopbtn").Any(), limitSeconds: 1);
        var up = t.FirstCall("stopbtn");
        // The tolerance is 2.5 frames (about 0.042 s), one frame more than for the halfway call at
        // 0.5 s.
        Near.Equal(1, (float)(up.Time - tap.Time), 2.5f / 60, "stopbtn after the tap");
        Near.Equal(0.5f, (float)(t.FirstCall("secondbtn").Time - tap.Time), 1.5f / 60, "secondbtn after the tap");
        foreach (var name in new[] { "home", "retry" })
        {
            // The 30 degree tilt set above must be gone, to three decimals.
            Assert.Equal(0f, h.Obj(name).SignedZ(), 3);
            Assert.True(h.Obj(name).HasComponent<BoxCollider>(), name);
            Assert.True(h.Obj(name).GetComponent<ZorbButton>()!.Enabled, name);
            Near.Equal(Vector3.One, h.Obj(name).Transform.LocalScale, 1e-3f, name);
        }
        Assert.True(h.Obj("home").HasComponent<LeftArrowEffect>());
        Assert.True(h.Obj("retry").HasComponent<ButtonEffect>());
        // "retry" now counts as a tap that carries the story on, which it did not before it went
        // live; "home" does not count even when live.
        Assert.True(rules.IsStoryTap(h.Obj("retry").GetComponent<ZorbButton>()!));
        Assert.False(rules.IsStoryTap(h.Obj("home").GetComponent<ZorbButton>()!));

        // One cue at the tap, one when "home" is up, one when "retry" is up; the celebration with the last.
        var cues = t.Entries.Where(e => Timeline.IsCue(e.Event)).Select(e => e.Frame).ToList();
        Assert.Equal([tap.Frame, t.FirstCall("secondbtn").Frame, up.Frame], cues);
        Assert.Equal(up.Frame, t.FirstCall("endscene").Frame);
        Assert.Equal(up.Frame, t.Sounds("task5").Single().Frame);

        // Ten seconds after the celebration began, the head must still have a tween and stay
        // within 5 degrees either way.
        h.Run(10);
        Assert.True(h.World.Tweens.HasTweens(h.Obj("head")), "head rocks on");
        Assert.InRange(h.Obj("head").SignedZ(), -5.01f, 5.01f);
        h.NoErrors();
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Retry_hides_the_banner_and_starts_the_forest_afresh_with_one_truck(string source)
    {
        var h = Finale(source);
        var t = new Timeline(h);
        // A value other than zero is planted so that the final check for 0 proves a reset.
        GameState.Of(h.World).woodcounter = 5;
        h.PastTheGate();
        h.RunUntil(_ => t.Calls("stopbtn").Any(), limitSeconds: 2).Run(0.2);
        // Emptying the list makes Calls[0] the first request after the tap on "retry", whatever
        // the new scene asks for later.
        h.Ads.Calls.Clear();

        h.Click("retry").Run(0.1);

        Assert.Equal("Scene2", h.World.Scene.Name);
        Assert.Equal("hideBanner", h.Ads.Calls[0]);
        Assert.Equal(1, h.World.CountNamed("truck"));
        Assert.Equal(0, GameState.Of(h.World).woodcounter);
        h.NoErrors();
    }
}
