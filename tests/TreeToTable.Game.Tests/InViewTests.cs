using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>
/// What the child must touch is in the picture. The whole story is played at a patient child's pace, move by
/// move as the move planner offers them, in the standard 16:9 window (12.8 × 7.2 units). At the moment each
/// move becomes possible, the object to touch must lie wholly inside the camera's view, a finger's margin
/// from every edge, and so must the place it goes to (the object drawn at its goal, through the whole
/// sweep where the goal has one). A goal that is not in view then must come wholly into view while the
/// object is carried towards it, as it does where the camera follows a carried object. The check knows no
/// scene: every failure names the scene, the move, the object and how far outside it lies.
/// </summary>
public class InViewTests
{
    /// <summary>World units a finger needs between what it touches and the picture's edge.</summary>
    private const float FingerMargin = 0.3f;
    /// <summary>World units a patient child's finger moves per frame while carrying (3 units a second).</summary>
    private const float ChildPace = 0.05f;
    private const double PauseSeconds = 0.6;
    private const double StoryLimitSeconds = 1200;

    [Fact]
    public void Every_move_of_the_story_and_its_goal_lie_in_the_picture()
    {
        var h = new Harness().Load("Scene1");
        var planner = new MovePlanner();
        var problems = new List<string>();
        (MoveKind, GameObject, string)? before = null;
        var waitUntil = 0.0;
        var ended = false;
        var world = h.World;
        Assert.Equal(12.8f, 2 * world.MainCamera!.HalfWidth, 3);
        Assert.Equal(7.2f, 2 * world.MainCamera!.HalfHeight, 3);

        // The goal of the move last offered, while it is not yet in view: the carry must bring it in.
        Goal? unseen = null;
        while (world.Time.Now < StoryLimitSeconds)
        {
            var found = planner.TryFind(world, out var move);
            (MoveKind, GameObject, string)? key = found ? (move.Kind, move.Target, move.Handler) : null;
            if (found && key != before)
            {
                // The moment this move becomes possible.
                CheckTouch(world, move, problems);
                CheckNoButtonCut(world, move, problems);
                unseen = move.Kind == MoveKind.Drag && GoalOf(world, move) is var goal && !InView(world.MainCamera!, goal) ? goal : null;
            }
            before = key;
            if (found && world.Time.Now >= waitUntil)
            {
                if (move.EndsStory) { ended = true; break; }
                if (move.Kind == MoveKind.Tap) Tap(h, move.Target);
                else Carry(h, move, unseen, problems);
                before = null;
                waitUntil = world.Time.Now + PauseSeconds;
                continue;
            }
            h.Step();
        }

        Assert.True(ended, $"the story did not reach its end within {StoryLimitSeconds} s (in {world.Scene.Name}); errors: {string.Join(" | ", h.Errors)}");
        Assert.True(problems.Count == 0, "out of the picture:\n" + string.Join("\n", problems.Distinct()));
        h.NoErrors();
    }

    /// <summary>The world rectangle of the object drawn at its goal (and along the sweep after it).</summary>
    private readonly record struct Goal(Vector2 Min, Vector2 Max, string Scene, string What);

    private static void CheckTouch(World world, NextMove move, List<string> problems)
    {
        var (min, max) = DrawnBounds(move.Target);
        var what = move.Kind == MoveKind.Tap ? $"tap on \"{move.Target.Name}\" ({move.Handler})" : $"drag of \"{move.Target.Name}\"";
        if (Outside(world.MainCamera!, min, max) is { } off)
            problems.Add($"{world.Scene.Name}: {what}: the object to touch lies {off}");
    }

    /// <summary>A button the picture's edge cuts reads as one to try and half hides what it is: every button
    /// drawn is wholly in the picture or wholly out of it.</summary>
    private static void CheckNoButtonCut(World world, NextMove move, List<string> problems)
    {
        var cam = world.MainCamera!;
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy || !o.HasComponent<ZorbButton>()) continue;
            if (o.GetComponent<SpriteRenderer>() is not { Color.A: > 0 } sprite) continue;
            var (min, max) = sprite.WorldBounds();
            var c = Xy(cam.Transform.Position);
            var overlaps = max.X > c.X - cam.HalfWidth && min.X < c.X + cam.HalfWidth && max.Y > c.Y - cam.HalfHeight && min.Y < c.Y + cam.HalfHeight;
            var wholly = cam.Shows(new Vector3(min, 0)) && cam.Shows(new Vector3(max, 0));
            if (overlaps && !wholly)
                problems.Add($"{world.Scene.Name}: when the {(move.Kind == MoveKind.Tap ? "tap on" : "drag of")} \"{move.Target.Name}\" becomes possible, the button \"{o.Name}\" is cut by the picture's edge (x {min.X:0.00} to {max.X:0.00}, y {min.Y:0.00} to {max.Y:0.00}; camera at x {c.X:0.00})");
        }
    }

    private static Goal GoalOf(World world, NextMove move)
    {
        var (min, max) = DrawnBounds(move.Target);
        var shift = move.Path[0] - move.Press;
        var gMin = min + Xy(shift);
        var gMax = max + Xy(shift);
        for (var i = 1; i < move.Path.Count; i++)
        {
            var s = Xy(move.Path[i] - move.Press);
            gMin = Vector2.Min(gMin, min + s);
            gMax = Vector2.Max(gMax, max + s);
        }
        return new Goal(gMin, gMax, world.Scene.Name, $"drag of \"{move.Target.Name}\"");
    }

    /// <summary>Presses the object, carries it along its goal's path at a child's pace, holds it there a
    /// moment and lets go; the goal must be wholly in view on some frame of the carry.</summary>
    private static void Carry(Harness h, NextMove move, Goal? unseen, List<string> problems)
    {
        var world = h.World;
        var held = move.Target;
        var path = move.Path.ToArray();
        var from = move.Press;
        var seen = unseen is null;
        string? best = null;
        var bestAmount = float.MaxValue;
        void Look()
        {
            if (seen) return;
            if (Outside(world.MainCamera!, unseen!.Value.Min, unseen.Value.Max, out var amount) is not { } off) { seen = true; return; }
            if (amount < bestAmount) { bestAmount = amount; best = off; }
        }
        h.PointerAt(from, true);
        h.Step();
        foreach (var to in path)
        {
            var frames = Math.Max(8, (int)MathF.Ceiling(Vector3.Distance(from, to) / ChildPace));
            for (var i = 1; i <= frames && !held.IsDestroyed; i++)
            {
                h.PointerAt(Vector3.Lerp(from, to, i / (float)frames), true);
                h.Step();
                Look();
            }
            from = to;
        }
        for (var i = 0; i < 20; i++)
        {
            h.PointerAt(from, true);
            h.Step();
            Look();
        }
        h.PointerAt(from, false);
        h.Step();
        if (!seen)
            problems.Add($"{unseen!.Value.Scene}: {unseen.Value.What}: its goal never comes wholly into view during the carry, at best it lies {best}");
    }

    private static void Tap(Harness h, GameObject button)
    {
        for (var i = 0; i < 7; i++)
        {
            h.PointerAt(PointerTargets.CentreOf(button), true);
            h.Step();
        }
        h.PointerAt(PointerTargets.CentreOf(button), false);
        h.Step();
    }

    /// <summary>What the child sees of an object: its picture, else the box that takes the finger.</summary>
    private static (Vector2 Min, Vector2 Max) DrawnBounds(GameObject o)
    {
        if (o.GetComponent<SpriteRenderer>() is { } sprite) return sprite.WorldBounds();
        if (TriggerGoals.Grip(o) is { } grip) return grip.WorldBounds();
        var p = Xy(o.Transform.Position);
        return (p, p);
    }

    private static string? Outside(Camera cam, Vector2 min, Vector2 max) => Outside(cam, min, max, out _);

    private static bool InView(Camera cam, Goal goal) => Outside(cam, goal.Min, goal.Max) is null;

    /// <summary>Null when the rectangle lies wholly inside the view less the finger's margin; otherwise
    /// which edge it crosses and by how much (the largest), as words.</summary>
    private static string? Outside(Camera cam, Vector2 min, Vector2 max, out float amount)
    {
        var c = Xy(cam.Transform.Position);
        var inner = new Vector2(cam.HalfWidth - FingerMargin, cam.HalfHeight - FingerMargin);
        (string Edge, float By)[] sides =
        [
            ("left", c.X - inner.X - min.X),
            ("right", max.X - (c.X + inner.X)),
            ("bottom", c.Y - inner.Y - min.Y),
            ("top", max.Y - (c.Y + inner.Y)),
        ];
        var worst = sides.MaxBy(s => s.By);
        amount = worst.By;
        if (worst.By <= 1e-3f) return null;
        return $"{worst.By:0.00} units past the {worst.Edge} edge's finger margin (x {min.X:0.00} to {max.X:0.00}, y {min.Y:0.00} to {max.Y:0.00}; camera at x {c.X:0.00}, y {c.Y:0.00})";
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
