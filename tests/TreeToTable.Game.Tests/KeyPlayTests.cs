using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

public class KeyPlayTests
{
    /// <summary>Presses Space every so often and nothing else, and stops where the next move would end
    /// the story as built.</summary>
    private sealed class SpaceOnly(PlayHelp help) : IInputDriver
    {
        private readonly MovePlanner _planner = new();
        private double _next;
        private string _scene = "";
        private double _entered;
        public List<string> Visited { get; } = [];
        public string? Stuck { get; private set; }
        public bool Ended { get; private set; }
        public bool Finished => Ended || Stuck is not null;

        public void BeforeFrame(World world, float dt)
        {
            var now = world.Time.RealNow;
            if (world.Scene.Name != _scene)
            {
                _scene = world.Scene.Name;
                _entered = now;
                Visited.Add(_scene);
            }
            if (now - _entered > 180) Stuck = $"stuck in {_scene}";
            if (!help.Keys.Busy && _planner.TryFind(world, out var move) && move.EndsStory) Ended = true;
            else if (now >= _next)
            {
                _next = now + 0.5;
                world.Input.Press(KeyAction.Activate);
            }
            help.BeforeFrame(world, dt);
        }
    }

    [Fact]
    public void Space_alone_plays_the_whole_story_from_the_title_to_the_end_of_this_build()
    {
        var h = new Harness();
        h.Load("Scene1");
        var help = new PlayHelp();
        var space = new SpaceOnly(help);
        h.RunUntil(_ => space.Finished, limitSeconds: 1800, driver: space);
        Assert.True(space.Ended, $"{space.Stuck}; scenes: {string.Join(" → ", space.Visited)}");
        Assert.Equal(HelpRig.BuiltScenes(), space.Visited);

        // One more Space goes round: "retry" at the finale, or where this build stops early, home to the
        // title rather than "next" to a scene that is not there.
        var last = h.World.Scene.Name;
        h.World.Input.Press(KeyAction.Activate);
        h.RunUntil(w => w.Scene.Name != last, limitSeconds: 5, driver: new HelpedDriver(null, help));
        Assert.True(GameCatalog.Scenes.ToList().IndexOf(h.World.Scene.Name) < GameCatalog.Scenes.ToList().IndexOf(last));
        h.NoErrors();
    }

    [Fact]
    public void A_carry_by_key_takes_about_a_second_and_ends_in_the_drop()
    {
        var rig = new HelpRig("Scene5");
        var planner = new MovePlanner();
        // Space on the start panel's button, then wait for the first log to be offered.
        for (var i = 0; i < 60 && !(planner.TryFind(rig.World, out var m) && m.Kind == MoveKind.Drag); i++)
        {
            if (planner.TryFind(rig.World, out _)) rig.Key(KeyAction.Activate);
            rig.Run(1);
        }
        Assert.True(planner.TryFind(rig.World, out var offered) && offered.Kind == MoveKind.Drag, "no drag offered");
        planner.TryFind(rig.World, out var move);
        var carried = move.Target;
        var start = rig.World.Time.Now;
        rig.World.Input.Press(KeyAction.Activate);
        rig.Frame();
        rig.Frame();
        Assert.True(rig.Help.Keys.Busy);
        Assert.True(rig.RunUntil(() => !rig.Help.Keys.Busy, 3));
        var took = rig.World.Time.Now - start;
        Assert.True(took is >= 1.0 and <= 1.6, $"the carry took {took:0.###} s"); // a key's carry takes about a second, slow enough to watch
        // The drop was taken: the planner now offers something else than that carry.
        rig.Run(0.2);
        Assert.False(planner.TryFind(rig.World, out var after) && after.Target == carried && after.Kind == MoveKind.Drag);
        rig.H.NoErrors();
    }

    [Fact]
    public void Tab_and_the_arrows_move_a_ring_over_the_title_buttons_and_Space_presses_the_focused_one()
    {
        var rig = new HelpRig("Scene1");
        Assert.True(rig.RunUntil(rig.Waits, 10));
        var ring = rig.Help.Keys.Focus;
        var order = ring.Focusable(rig.World).Select(b => b.GameObject.Name).ToList();
        // Top right first, then the two in the middle, then the grown-ups' gear at the bottom right.
        Assert.Equal(["privacybtn", "Play", "rate-us", "grownups"], order);
        Assert.False(ring.Shown);

        // The first Tab shows the ring on the first in reading order; Tab goes round; Shift+Tab goes back.
        rig.Key(KeyAction.FocusNext);
        Assert.Equal(order[0], ring.Current?.Name);
        foreach (var next in order.Skip(1).Append(order[0]))
        {
            rig.Key(KeyAction.FocusNext);
            Assert.Equal(next, ring.Current?.Name);
        }
        rig.Key(KeyAction.FocusPrevious);
        Assert.Equal(order[^1], ring.Current?.Name);

        // Arrows go to the nearest that way: down from Play is rate-us (below it, to the right).
        while (ring.Current?.Name != "Play") rig.Key(KeyAction.FocusNext);
        rig.Key(KeyAction.Down);
        Assert.Equal("rate-us", ring.Current?.Name);
        rig.Key(KeyAction.Up);
        Assert.Equal("Play", ring.Current?.Name);

        // Space presses the focused button: the privacy panel opens, not the next move.
        while (ring.Current?.Name != "privacybtn") rig.Key(KeyAction.FocusNext);
        rig.Key(KeyAction.Activate);
        Assert.True(rig.RunUntil(() => rig.Help.Pause == HelpPause.Dialog, 2), "the privacy panel did not open");
        Assert.Equal("Scene1", rig.World.Scene.Name);
        rig.H.NoErrors();
    }

    [Fact]
    public void Without_a_ring_Space_is_the_next_move_and_a_touch_takes_the_ring_away()
    {
        var rig = new HelpRig("Scene1");
        Assert.True(rig.RunUntil(rig.Waits, 10));
        rig.Key(KeyAction.FocusNext);
        Assert.True(rig.Help.Keys.Focus.Shown);
        rig.World.Input.SetPointer(new System.Numerics.Vector2(5, 5), true);
        rig.Frame();
        rig.World.Input.SetPointer(new System.Numerics.Vector2(5, 5), false);
        rig.Frame();
        Assert.False(rig.Help.Keys.Focus.Shown);

        rig.Key(KeyAction.Activate);
        Assert.True(rig.RunUntil(() => rig.World.Scene.Name == "Scene2", 2), "Space did not play the title's next move");
        Assert.False(rig.Help.Keys.Focus.Shown);
        rig.H.NoErrors();
    }

    /// <summary>Space and an arrow in one frame show the ring on the gear and press it at once; a tap that
    /// comes while that press still holds the pointer takes the ring away all the same, so the next Space
    /// is the next move again rather than the gear once more.</summary>
    [Fact]
    public void A_touch_during_a_key_press_takes_the_ring_away()
    {
        var rig = new HelpRig("Scene1");
        Assert.True(rig.RunUntil(rig.Waits, 10));
        rig.World.Input.Press(KeyAction.Activate);
        rig.World.Input.Press(KeyAction.Up);
        rig.Frame();
        rig.Frame();
        Assert.Equal("grownups", rig.Help.Keys.Focus.Current?.Name);
        Assert.True(rig.Help.Keys.Busy);
        rig.World.Input.SetPointer(new System.Numerics.Vector2(640, 40), true);
        rig.Frame();
        rig.World.Input.SetPointer(new System.Numerics.Vector2(640, 40), false);
        rig.Frame();
        Assert.True(rig.RunUntil(() => !rig.Help.Keys.Busy, 1));
        Assert.False(rig.Help.Keys.Focus.Shown);

        rig.Run(1);
        rig.Key(KeyAction.Activate);
        Assert.True(rig.RunUntil(() => rig.World.Scene.Name == "Scene2", 2), "Space pressed the gear again instead of the title's next move");
        rig.H.NoErrors();
    }

    /// <summary>The ring goes only to buttons a child could press: on the consent panel its two buttons
    /// (and the grown-ups' gear, open to grown-ups at any time), not the title's, which it keeps locked;
    /// over the exit dialog its yes and no.</summary>
    [Fact]
    public void The_ring_goes_only_to_enabled_shown_buttons()
    {
        static List<string> Handlers(HelpRig r) =>
            [.. r.Help.Keys.Focus.Focusable(r.World).Select(b => b.TouchUp).Order(StringComparer.Ordinal)];

        var first = new HelpRig("Scene1", consented: false);
        first.Run(3);
        Assert.Equal([nameof(AdsConsent.StartPolicyBtnClicked), nameof(AdsConsent.VisitPolicy), "open"], Handlers(first));

        var rig = new HelpRig("Scene1");
        Assert.True(rig.RunUntil(rig.Waits, 10));
        rig.World.Input.PressBack();
        rig.Run(1);
        Assert.Equal([nameof(ExitDialog.BtnNo), nameof(ExitDialog.BtnYes), "open"], Handlers(rig));
    }
}
