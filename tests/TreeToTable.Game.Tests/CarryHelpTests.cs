using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

public class CarryHelpTests
{
    private static bool Inside(Vector2 p) => p.X is >= 0 and <= 1280 && p.Y is >= 0 and <= 720;

    /// <summary>The workbench: the first piece's place lies beyond the first view. Carried to the right edge
    /// and held there, the view follows and the place is lit once it shows; after two still seconds a dotted
    /// way runs from the piece to it, and a finger moved along that way and lifted there puts the piece in.</summary>
    [Fact]
    public void Held_at_the_edge_the_workbench_lights_the_goal_and_shows_the_way_back_to_it()
    {
        var rig = new HelpRig("Scene7");
        var planner = new MovePlanner();
        // Played by the next-move key up to the first piece whose place lies beyond the view.
        NextMove move = null!;
        for (var moves = 0; ; moves++)
        {
            Assert.True(moves < 20, "no piece's place lay beyond the view");
            Assert.True(rig.RunUntil(() => rig.Waits() && !rig.Help.Keys.Busy, 30));
            planner.TryFind(rig.World, out move);
            if (move.Kind == MoveKind.Drag && rig.World.MainCamera!.WorldToScreen(move.Path[move.CarryEnd]).X > 1280) break;
            rig.Key(KeyAction.Activate);
            Assert.True(rig.RunUntil(() => !rig.Help.Keys.Busy, 10));
            rig.Run(0.5);
        }
        var piece = move.Target;
        var input = rig.World.Input;
        var finger = rig.World.MainCamera!.WorldToScreen(move.Press);
        input.SetPointer(finger, true);
        rig.Run(0.2);
        Assert.Same(piece, rig.Help.Carry.Piece);
        Assert.False(rig.Help.Carry.GoalInView, "the place was expected beyond the first view");
        Assert.Null(rig.Help.Moment);

        // To the right edge, high above the place (so that the view's pan does not sweep the piece onto it),
        // then held still there while the view follows.
        var edge = new Vector2(1270, 120);
        for (var i = 1; i <= 30; i++)
        {
            input.SetPointer(Vector2.Lerp(finger, edge, i / 30f), true);
            rig.Frame();
        }
        Assert.True(rig.RunUntil(() => rig.Help.Carry.GoalInView, 6), $"the place never came into view");
        Assert.Empty(rig.Help.Carry.Trail);
        var lit = rig.World.Time.SceneTime;
        Assert.True(rig.RunUntil(() => rig.Help.Carry.Trail.Count > 1, 2.5), "no way shown after holding still");
        Assert.InRange(rig.World.Time.SceneTime - lit, 0, 2.3);
        rig.Run(0.5);
        var carry = rig.Help.Carry;
        Assert.All(carry.Trail, d => Assert.True(Inside(d), $"a dot at {d}"));
        Assert.Equal(Vector2.Zero, carry.GoesOn);
        var placeCentre = (carry.GoalMin + carry.GoalMax) / 2;
        Assert.True(Vector2.Distance(carry.Trail[^1], placeCentre) < 1f, "the way does not end at the place");
        Assert.True(Vector2.Distance(carry.Trail[0], edge) < 250f, "the way does not start at the piece");
        // The dots begin at the piece's edge: none is drawn over the piece the child holds.
        var (lo, hi) = TapGoal.BoxOf(piece);
        var (pa, pb) = (rig.World.MainCamera!.WorldToScreen(new Vector3(lo, 0)), rig.World.MainCamera!.WorldToScreen(new Vector3(hi, 0)));
        var (pieceMin, pieceMax) = (Vector2.Min(pa, pb), Vector2.Max(pa, pb));
        Assert.All(carry.Trail.Take(carry.Trail.Count - 1), d => Assert.False(d.X > pieceMin.X && d.X < pieceMax.X && d.Y > pieceMin.Y && d.Y < pieceMax.Y, $"a dot at {d} over the piece"));

        // Along the way and lifted at its end: the piece is taken (no longer the planner's move nor held).
        var by = carry.Trail[^1] - carry.Trail[0];
        for (var i = 1; i <= 40; i++)
        {
            input.SetPointer(edge + by * i / 40f, true);
            rig.Frame();
        }
        input.SetPointer(edge + by, false);
        rig.Run(1.5);
        Assert.Null(rig.Help.Carry.Piece);
        Assert.False(planner.TryFind(rig.World, out var after) && after.Target == piece, "the piece was not taken at the place shown");
        rig.H.NoErrors();
    }
}
