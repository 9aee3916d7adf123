using System.Numerics;

namespace TreeToTable.Game.Tests;

public class HelpInViewTests
{
    /// <summary>Paths in screen points (1280 × 720), cut where they leave the picture less its 40-point margin.</summary>
    public static TheoryData<string, Vector2[], Vector2[], Vector2> Paths() => new()
    {
        { "wholly inside", [new(200, 400), new(900, 400)], [new(200, 400), new(900, 400)], Vector2.Zero },
        { "goal beyond the right edge", [new(229, 420), new(1900, 420)], [new(229, 420), new(1240, 420)], new(1, 0) },
        { "second leg leaves at the top", [new(300, 500), new(600, 300), new(600, -200)], [new(300, 500), new(600, 300), new(600, 40)], new(0, -1) },
        { "start in the margin stays on the object", [new(20, 400), new(-300, 400)], [new(20, 400), new(0, 400)], new(-1, 0) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_hands_path_is_cut_at_the_pictures_edge_and_says_which_way_it_goes_on(string what, Vector2[] path, Vector2[] kept, Vector2 way)
    {
        var line = path.ToList();
        var on = IdleHint.KeepInView(line);
        Assert.True(kept.Length == line.Count, $"{what}: {string.Join(" ", line)}");
        for (var i = 0; i < kept.Length; i++) Assert.True(Vector2.Distance(kept[i], line[i]) < 0.01f, $"{what}: point {i} is {line[i]}");
        Assert.True(Vector2.Distance(way, on) < 0.01f, $"{what}: goes on {on}");
    }

    /// <summary>The workbench opens with the table beyond the picture's right edge: the hand shows the way to the
    /// edge, never past it.</summary>
    [Fact]
    public void The_hands_trail_stays_in_the_picture_at_the_workbench()
    {
        var rig = new HelpRig("Scene7");
        Assert.True(rig.RunUntil(rig.Waits, 30));
        Assert.True(rig.RunUntil(() => rig.Hint.Showing, 7));
        for (var i = 0; i < 60 * 4; i++)
        {
            rig.Frame();
            foreach (var dot in rig.Hint.Trail) Assert.True(dot.X is >= 0 and <= 1280 && dot.Y is >= 0 and <= 720, $"a dot at {dot}");
            if (rig.Hint.Hand.Visible) Assert.True(rig.Hint.Hand.Tip.X is >= 0 and <= 1280, $"the hand at {rig.Hint.Hand.Tip}");
        }
    }

    /// <summary>Resting the pointer over an object, as a window feeds it every frame, never keeps the hand
    /// away: at the forest's first drag after the start button was tapped there (the pointer then rests on
    /// the grinder), and at the starts of the sawing and workbench scenes with the pointer on the piece.</summary>
    [Theory]
    [InlineData("Scene2")]
    [InlineData("Scene6")]
    [InlineData("Scene7")]
    public void The_hand_comes_within_seven_seconds_with_the_pointer_resting_over_an_object(string scene)
    {
        var rig = new HelpRig(scene);
        Assert.True(rig.RunUntil(rig.Waits, 60));
        var planner = new MovePlanner();
        Assert.True(planner.TryFind(rig.World, out var move));
        var at = rig.World.MainCamera!.WorldToScreen(move.Press);
        if (move.Kind == MoveKind.Tap)
        {
            rig.World.Input.SetPointer(at, true);
            rig.Run(0.1);
            rig.World.Input.SetPointer(at, false);
            Assert.True(rig.RunUntil(rig.Waits, 30));
        }
        var waitsFrom = rig.World.Time.SceneTime;
        var shown = false;
        for (var i = 0; i < 60 * 7 && !shown; i++)
        {
            rig.World.Input.SetPointer(at, false);
            rig.Frame();
            shown = rig.Hint.Showing;
        }
        Assert.True(shown, $"no hand {rig.World.Time.SceneTime - waitsFrom:F1} s into the wait with the pointer at {at}");
    }

    /// <summary>The yard: of the four logs only one moves at a time. A press on another wiggles it; a press on
    /// the one of the moment, on a button or on empty ground does not.</summary>
    [Fact]
    public void A_press_on_a_log_that_cannot_move_yet_wiggles_it_and_nothing_else_does()
    {
        var rig = new HelpRig("Scene5");
        var planner = new MovePlanner();
        Assert.True(rig.RunUntil(rig.Waits, 30));
        rig.H.Tap("startbtn");
        Assert.True(rig.RunUntil(() => rig.Waits() && planner.TryFind(rig.World, out var m) && m.Kind == MoveKind.Drag, 60));
        planner.TryFind(rig.World, out var move);
        var moment = move.Target;
        rig.Run(0.3);
        Assert.Same(moment, rig.Help.Moment);
        var other = new[] { "item1", "item2", "item3", "item4" }.Select(rig.World.Find).First(o => o != moment);
        var cam = rig.World.MainCamera!;

        int Press(Vector2 at)
        {
            var before = rig.Help.NotYet.Answers;
            rig.World.Input.SetPointer(at, true);
            rig.Frame();
            rig.Frame();
            rig.World.Input.SetPointer(at, false);
            rig.Run(0.6);
            return rig.Help.NotYet.Answers - before;
        }

        rig.World.Input.SetPointer(cam.WorldToScreen(other.Transform.Position), true);
        rig.Frame();
        rig.Frame();
        rig.Run(0.05);
        var wiggledOther = rig.Help.NotYet.Piece == other && rig.Help.NotYet.Offset != Vector2.Zero;
        rig.World.Input.SetPointer(cam.WorldToScreen(other.Transform.Position), false);
        rig.Run(0.6);
        Assert.True(wiggledOther, "a press on a log that cannot move yet did nothing");
        Assert.Null(rig.Help.NotYet.Piece);
        Assert.Equal(0, Press(cam.WorldToScreen(Engine.Headless.InputScript.CentreOf(rig.World.Find("home")))));
        Assert.Equal(0, Press(new Vector2(640, 700)));
        Assert.Equal(0, Press(cam.WorldToScreen(move.Press)));
        rig.H.NoErrors();
    }
}
