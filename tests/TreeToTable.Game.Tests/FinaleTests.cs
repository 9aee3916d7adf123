/*
 * Checks the behaviour that FinaleController gives its subclasses: the gate's ad order, the finish
 * effects and the ways out. Build makes a small Scene10 with a bare subclass and returns both the
 * harness and that controller. The tests then let time run, or call handlers by name on the
 * controller, and read the recorded events, ad calls and pending scene.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>The finale's shared part, on a small scene built in code.</summary>
public class FinaleTests
{
    /// <summary>
    /// Adds no story of its own, so what the tests observe comes from the base class; Start must
    /// still call PrepareGate to set the gate going.
    /// </summary>
    private sealed class TestFinale : FinaleController
    {
        protected override void Start() => PrepareGate();
        protected override void BeginStory() { }
    }

    private static (Harness H, TestFinale Finale) Build()
    {
        var h = new Harness().WithAdsReady();
        // Filled inside the build callback, so LoadBuilt has to run it before Build returns.
        TestFinale? finale = null;
        h.World.LoadBuilt("Scene10", w =>
        {
            var cam = w.CreateObject("ZorbCamera");
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var panel = w.CreateObject("panel");
            var bar = w.CreateObject("bar", panel.Transform);
            bar.AddComponent(new SpriteRenderer { Image = "bar_fill", Tiled = true });
            var start = w.CreateObject("startbtn", panel.Transform);
            start.SetActive(false);
            var next = w.CreateObject("next");
            // The finish test compares against this exact position to show that next stayed put.
            next.Transform.LocalPosition = new Vector3(3, 6, 0);
            w.CreateObject("newparend").AddComponent<ParticleEmitter>();
            foreach (var s in new[] { "task4", "task5" }) w.CreateObject(s).AddComponent(new SoundSource { Clip = s });
            var root = w.CreateObject("Scene10");
            finale = (TestFinale)root.AddComponent(new TestFinale { Obj = panel, bar = bar, nextBtn = start });
        }, index: 9);
        return (h, finale!);
    }

    [Fact]
    public void The_gate_hides_the_banner_before_asking_for_the_interstitial()
    {
        var (h, _) = Build();
        h.Run(4.5);
        // The whole list is compared, so a missing, extra or reordered request fails the test.
        Assert.Equal(["showBanner", "hideBanner", "showInterstitial"], h.AdRequests);
        Assert.True(h.Obj("startbtn").ActiveSelf);
    }

    [Fact]
    public void The_finish_bursts_and_cheers_without_moving_next()
    {
        var (h, finale) = Build();
        h.Run(0.1);
        // No button here leads to endscene, so the handler is called directly by name.
        h.World.Handlers.Call(finale, "endscene", HandlerArg.None);
        h.Run(1.5);
        Assert.Equal(new Vector3(3, 6, 0), h.Pos("next"));
        Assert.Contains(h.Events, e => e is { Type: "particles", Name: "newparend", Action: "play" });
        Assert.Contains(h.Events, e => e is { Type: "sound", Name: "task5", Action: "play" });
        Assert.Contains(h.Events, e => e is { Type: "sound", Name: "task4", Action: "play" });
        Assert.DoesNotContain(h.Events, e => e is { Type: "call", Action: "nexteffect" });
    }

    [Theory]
    [InlineData("retry", "Scene2")]
    [InlineData("home", "Scene1")]
    public void Leaving_the_finale_hides_the_banner_first(string handler, string scene)
    {
        var (h, finale) = Build();
        h.Run(0.1);
        // Starting the scene may already have made ad calls; clearing them leaves only those
        // caused by the handler.
        h.Ads.Calls.Clear();
        h.World.Handlers.Call(finale, handler, HandlerArg.None);
        Assert.Equal(["hideBanner"], h.Ads.Calls);
        Assert.Equal(scene, h.World.PendingScene);
        Assert.True(h.World.Handlers.Call(finale, "rateus", HandlerArg.None));
    }
}
