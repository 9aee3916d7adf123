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

    /// <summary>Fingertips by each edge and corner (1280 × 720), pressing and not: the hand's 90 × 110 picture
    /// shows whole, mirrored by the right or bottom edge, its fingertip on the point where there is room.</summary>
    public static TheoryData<string, Vector2, float> Tips() => new()
    {
        { "middle", new(640, 360), 0 },
        { "right edge", new(1262, 360), 0 },
        { "bottom edge", new(640, 690), 1 },
        { "bottom-right corner", new(1240, 680), 0 },
        { "right edge, top", new(1275, 3), 1 },
        { "left edge, bottom", new(4, 716), 0 },
        { "top-left corner", new(0, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void The_hand_picture_stays_whole_in_the_picture(string what, Vector2 tip, float press)
    {
        var (mx, my) = HandPose.MirrorFor([tip]);
        var hand = new HandPose(tip, press, 1, 0, 0) { MirrorX = mx, MirrorY = my };
        var (at, size) = hand.Picture();
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + size.X <= 1280.01f && at.Y + size.Y <= 720.01f, $"{what}: the hand at {at} {size}");
        Assert.InRange(size.X, 75, 90);
        // The fingertip lies in the picture's corner that points at the tip: on the tip, or as near as the edge lets it be.
        var fingertip = at + new Vector2(mx ? size.X - 22 * size.X / 90 : 22 * size.X / 90, my ? size.Y - 5 * size.Y / 110 : 5 * size.Y / 110);
        var room = (mx ? tip.X <= 1280 - 22 : tip.X >= 22) && (my ? tip.Y <= 720 - 5 : tip.Y >= 5);
        Assert.True(Vector2.Distance(fingertip, tip) < (room ? 0.01f : 23f), $"{what}: fingertip at {fingertip}");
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
            if (!rig.Hint.Hand.Visible) continue;
            Assert.True(rig.Hint.Hand.Tip.X is >= 0 and <= 1280, $"the hand at {rig.Hint.Hand.Tip}");
            var (at, size) = rig.Hint.Hand.Picture();
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + size.X <= 1280.01f && at.Y + size.Y <= 720.01f, $"the hand's picture at {at}");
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

    /// <summary>A piece taken while the finger is still down (the yard's log lands on its place as it is carried
    /// there): no hand comes while the finger stays down, however long, and after the release the wait starts
    /// afresh, so the hand neither pops up at the release nor stays away.</summary>
    [Fact]
    public void While_the_finger_stays_down_no_hand_comes_and_the_wait_starts_at_the_release()
    {
        var rig = new HelpRig("Scene5");
        var planner = new MovePlanner();
        NextMove? move = null;
        // The start panel's button first, then the first log.
        for (var tries = 0; tries < 3 && move is not { Kind: MoveKind.Drag }; tries++)
        {
            Assert.True(rig.RunUntil(() => rig.Waits() && planner.TryFind(rig.World, out move), 60));
            if (move!.Kind != MoveKind.Tap) break;
            var button = rig.World.MainCamera!.WorldToScreen(move.Press);
            rig.World.Input.SetPointer(button, true);
            rig.Run(0.1);
            rig.World.Input.SetPointer(button, false);
            rig.Run(0.1);
            move = null;
        }
        Assert.Equal(MoveKind.Drag, move?.Kind);
        var cam = rig.World.MainCamera!;
        var piece = move!.Target;
        var points = new[] { move.Press }.Concat(move.Path).Select(p => cam.WorldToScreen(p)).ToList();
        var at = points[0];
        rig.World.Input.SetPointer(at, true);
        rig.Frame();
        foreach (var next in points.Skip(1))
            for (var k = 1; k <= 30; k++)
            {
                at = Vector2.Lerp(at, next, k / 30f);
                rig.World.Input.SetPointer(at, true);
                rig.Frame();
            }
        Assert.True(piece.GetComponent<dg>() is null, $"the log was not taken on its way (at {piece.Transform.Position}, the goal {move.Path[^1]})");

        for (var i = 0; i < 60 * 9; i++)
        {
            rig.World.Input.SetPointer(at, true);
            rig.Frame();
            Assert.False(rig.Hint.Showing, $"the hand came {i / 60f:F1} s after the log was taken, the finger still down");
        }
        var shownAt = -1f;
        for (var i = 0; i < 60 * 8 && shownAt < 0; i++)
        {
            rig.World.Input.SetPointer(at, false);
            rig.Frame();
            if (rig.Hint.Showing) shownAt = i / 60f;
        }
        Assert.InRange(shownAt, 5.5f, 7f);
    }

    /// <summary>In every scene, the first piece to carry is lit from the moment it may be taken, long before the
    /// hand comes: buttons the story offers first are tapped and the pointer is left resting where it was, as a
    /// child's is.</summary>
    [Theory]
    [MemberData(nameof(IdleHintTests.Scenes), MemberType = typeof(IdleHintTests))]
    public void The_piece_of_the_moment_is_lit_as_soon_as_it_may_be_taken(string scene)
    {
        var rig = new HelpRig(scene);
        var planner = new MovePlanner();
        var rest = new Vector2(640, 360);
        for (var i = 0; i < 60 * 60; i++)
        {
            rig.World.Input.SetPointer(rest, false);
            rig.Frame();
            if (HelpPauses.Of(rig.World) != HelpPause.None || !planner.TryFind(rig.World, out var move)) continue;
            if (move.Kind == MoveKind.Tap)
            {
                // The title and the finale have buttons only.
                if (move.EndsStory || move.Handler is "play") return;
                rest = rig.World.MainCamera!.WorldToScreen(move.Press);
                rig.World.Input.SetPointer(rest, true);
                rig.Run(0.1);
                continue;
            }
            var piece = move.Target;
            var from = rig.World.Time.SceneTime;
            Assert.True(rig.RunUntil(() => { rig.World.Input.SetPointer(rest, false); return rig.Help.Moment == piece; }, 0.3),
                $"{scene}: {piece.Name} may be taken from {from:F1} s but is not lit at {rig.World.Time.SceneTime:F1} s");
            Assert.False(rig.Hint.Showing);
            return;
        }
        Assert.Fail($"{scene}: no piece to carry in a minute");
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
        Assert.Equal(0, Press(cam.WorldToScreen(Engine.PointerTargets.CentreOf(rig.World.Find("home")))));
        Assert.Equal(0, Press(new Vector2(640, 700)));
        Assert.Equal(0, Press(cam.WorldToScreen(move.Press)));
        rig.H.NoErrors();
    }

    /// <summary>The sawing machine: its stop button is shown but kept switched off. A press on it wiggles it;
    /// a press on the live start button does not (it answers itself).</summary>
    [Fact]
    public void A_press_on_a_button_that_is_switched_off_wiggles_it_and_a_live_one_does_not()
    {
        var rig = new HelpRig("Scene6");
        var planner = new MovePlanner();
        var cam = rig.World.MainCamera!;
        var stop = rig.World.Find("btn2");
        var start = rig.World.Find("btn1");

        int Press(Engine.GameObject button)
        {
            var before = rig.Help.NotYet.Answers;
            var at = cam.WorldToScreen(Engine.PointerTargets.CentreOf(button));
            rig.World.Input.SetPointer(at, true);
            rig.Frame();
            rig.Frame();
            var wiggles = rig.Help.NotYet.Piece == button;
            rig.World.Input.SetPointer(at, false);
            rig.Run(0.6);
            return wiggles ? rig.Help.NotYet.Answers - before : 0;
        }

        Assert.True(rig.RunUntil(rig.Waits, 30));
        // Played by the next-move key until the start button is offered.
        for (var moves = 0; !(planner.TryFind(rig.World, out var m) && m.Target == start); moves++)
        {
            Assert.True(moves < 12, "the start button was never offered");
            rig.Key(Engine.KeyAction.Activate);
            Assert.True(rig.RunUntil(() => rig.Waits() && !rig.Help.Keys.Busy, 30));
        }
        Assert.Equal(1, Press(stop));
        var answers = rig.Help.NotYet.Answers;
        Press(start);
        Assert.Equal(answers, rig.Help.NotYet.Answers);
        rig.H.NoErrors();
    }
}
