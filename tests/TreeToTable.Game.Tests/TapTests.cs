using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene7;

namespace TreeToTable.Game.Tests;

/// <summary>
/// Tap instead of drag, on the real scenes: the forest's grinder (taken by the tree's trigger) and the yard's
/// first log (dropped in its silhouette's zone). Every gesture a child may make on the piece of the moment
/// ends either with the piece taken as a drag takes it, the story going on the same way, or with the piece
/// back home with its hints hidden, as a drag let go away leaves it.
/// </summary>
public class TapTests
{
    public enum Gesture
    {
        /// <summary>Tap the piece, then tap its goal.</summary>
        TapThenGoal,
        /// <summary>Tap the piece, then tap a bare place of the picture away from its goal.</summary>
        TapThenElsewhere,
        /// <summary>Tap the piece, then tap the piece again.</summary>
        TapThenItself,
        /// <summary>Tap the piece, then take it with the finger and drag it to its goal.</summary>
        TapThenDrag,
        /// <summary>A drag to the goal, as ever.</summary>
        Drag,
        /// <summary>Press and hold still longer than a tap, then lift.</summary>
        LongPress,
    }

    private static readonly string[] Scenes = ["Scene2", "Scene5"];

    public static TheoryData<string, Gesture> Cases()
    {
        var data = new TheoryData<string, Gesture>();
        foreach (var scene in Scenes)
            foreach (var g in Enum.GetValues<Gesture>()) data.Add(scene, g);
        return data;
    }

    private static bool Taken(Gesture g) => g is Gesture.TapThenGoal or Gesture.TapThenDrag or Gesture.Drag;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gesture_on_the_piece_of_the_moment_takes_it_as_a_drag_does_or_puts_it_back(string scene, Gesture gesture)
    {
        var (h, piece) = Arrive(scene);
        var drag = piece.GetComponent<CarriedObject>()!;
        var sprite = piece.GetComponent<SpriteRenderer>()!;
        var home = piece.Transform.LocalPosition;
        var order = sprite.SortingOrder;
        var before = Alphas(h.World);

        var held = before;
        if (gesture is Gesture.TapThenGoal or Gesture.TapThenElsewhere or Gesture.TapThenItself or Gesture.TapThenDrag)
        {
            var at = PressPoint(h, piece);
            h.PointerAt(at, true);
            h.Frames(6);
            held = Alphas(h.World);
            h.PointerAt(at, false);
            h.Frames(30);
            Assert.True(drag.IsPicked, "a tap did not pick the piece up");
            Assert.False(drag.IsHeld);
            Assert.Equal(50, sprite.SortingOrder);
            Assert.True(piece.Transform.LocalPosition.Y > home.Y, "the picked piece does not rise");
            Assert.Equal(held, Alphas(h.World)); // the hints of the press stay shown
            Assert.NotEqual(before, held);
        }

        switch (gesture)
        {
            case Gesture.TapThenGoal:
                TapAt(h, Aim(h, piece));
                break;
            case Gesture.TapThenElsewhere:
                TapAt(h, Bare(h, piece));
                break;
            case Gesture.TapThenItself:
                TapAt(h, PressPoint(h, piece));
                break;
            case Gesture.TapThenDrag:
            case Gesture.Drag:
                Assert.True(drag.Rules.TryGetGoal(piece, out var goal));
                Assert.True(h.Drag(PressPoint(h, piece), goal.Target - goal.Contact, frames: 40, until: () => !drag.IsLive), "the drag was not taken");
                break;
            case Gesture.LongPress:
                var at = PressPoint(h, piece);
                h.PointerAt(at, true);
                h.Frames(6);
                held = Alphas(h.World);
                h.Run(TapGesture.MaxSeconds + 0.2);
                h.PointerAt(at, false);
                h.Step();
                break;
        }
        h.RunUntil(_ => !drag.IsHeld || !drag.IsLive, 10);
        h.Frames(2);

        if (Taken(gesture))
        {
            Assert.False(drag.IsLive, "the piece was not taken");
            // The story goes on as after a drag: the same next move, the same pictures shown.
            var (dragged, _) = Arrive(scene);
            var reference = dragged.Obj(piece.Name).GetComponent<CarriedObject>()!;
            Assert.True(reference.Rules.TryGetGoal(reference.GameObject, out var goal));
            Assert.True(dragged.Drag(PressPoint(dragged, reference.GameObject), goal.Target - goal.Contact, frames: 40, until: () => !reference.IsLive));
            Assert.Equal(NextMove(dragged), NextMove(h));
            Assert.Equal(ShownThroughout(dragged), ShownThroughout(h));
        }
        else
        {
            Assert.True(drag.IsLive, "the piece was taken");
            Assert.False(drag.IsPicked, "the piece is still picked up");
            Assert.Equal(home, piece.Transform.LocalPosition);
            Assert.Equal(order, sprite.SortingOrder);
            // What the press showed is hidden again.
            var after = Alphas(h.World);
            var shownByPress = held.Where(kv => before[kv.Key] != kv.Value).Select(kv => kv.Key).ToList();
            Assert.NotEmpty(shownByPress);
            Assert.All(shownByPress, name => Assert.True(before[name] == after[name], $"{name}: {before[name]} before, {after[name]} after"));
        }
        h.NoErrors();
    }

    /// <summary>A tap on a piece that cannot move (one of the stack, not the log of the moment) changes nothing,
    /// nor does a tap on a piece whose controller knows nowhere for it to go: it is let go as ever.</summary>
    [Fact]
    public void A_tap_on_a_piece_that_cannot_move_changes_nothing()
    {
        var (h, piece) = Arrive("Scene5");
        var other = h.World.Objects.First(o => o.Name.StartsWith("item", StringComparison.Ordinal) && o != piece
            && !o.HasComponent<CarriedObject>() && o.HasComponent<BoxCollider>() && o.GetComponent<SpriteRenderer>() is { Color.A: > 0.9f });
        var at = other.Transform.Position;
        var alphas = Alphas(h.World);
        TapAt(h, PointerTargets.CentreOf(other));
        Assert.Equal(at, other.Transform.Position);
        Assert.Equal(alphas, Alphas(h.World));
        Assert.False(piece.GetComponent<CarriedObject>()!.IsPicked);

        var lab = Harness.Lab("Lab", w =>
        {
            var crate = w.CreateObject("crate");
            crate.Transform.LocalPosition = new Vector3(1, 1, 0.5f);
            crate.AddComponent(new SpriteRenderer { Image = "white", SortingOrder = 3 });
            crate.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
            crate.AddComponent<dg2>();
        });
        lab.Step();
        TapAt(lab, new Vector3(1, 1, 0));
        var c = lab.Obj("crate");
        Assert.False(c.GetComponent<dg2>()!.IsPicked);
        Assert.Equal(3, c.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(new Vector3(1, 1, 0.5f), c.Transform.LocalPosition);
        lab.NoErrors();
    }

    /// <summary>The spray can, tapped and then tapped on the table, sweeps over it until the table is fully
    /// coloured and the workbench takes the can, as a drag that sprays on does.</summary>
    [Fact]
    public void A_tap_on_the_table_sends_the_spray_can_sweeping_until_the_table_is_painted()
    {
        var b = new Workbench().PlayTo(s7.LastStep);
        foreach (var spot in new[] { "hint11", "hint12", "hint13", "hint14" })
        {
            b.WaitOffered("item17");
            b.CarryTool("item17", spot);
        }
        b.WaitOffered(Scene7Drags.SprayCan, 6);
        var can = b[Scene7Drags.SprayCan];
        var drag = can.GetComponent<dg>()!;
        TapAt(b.H, PointerTargets.CentreOf(can));
        Assert.True(drag.IsPicked);
        Assert.Equal(1f, b.Alpha("Arrow1"));
        Assert.Equal(0f, b.Alpha(Scene7Drags.Table));

        TapAt(b.H, PointerTargets.CentreOf(b[Scene7Drags.Table]));
        b.H.RunUntil(_ => !drag.IsLive, 30);
        Assert.True(b.Alpha(Scene7Drags.Table) > 1f);
        Assert.Equal(1, b.Calls(nameof(s7.shinetoolout)));
        b.H.NoErrors();
    }

    /// <summary>The whole story, from the title to the finale, with taps only: every press lifts where it came
    /// down, no later than a tap's time and no further than a tap's wander.</summary>
    [Fact]
    public void Autoplay_with_taps_only_plays_the_whole_story()
    {
        var h = new Harness().Load("Scene1");
        var player = new TapWatch(new AutoPlayer { Taps = true });
        h.RunUntil(_ => player.Finished, limitSeconds: 900, driver: player);
        Assert.True(player.Inner.Succeeded, player.Inner.Summary);
        Assert.Equal("Scene10", player.Inner.Visited[^1]);
        Assert.True(player.NotTaps.Count == 0, string.Join("\n", player.NotTaps.Take(10)));
        Assert.True(player.Taps > 100, $"only {player.Taps} taps");
        h.NoErrors();
    }

    /// <summary>Records every press the driver makes that is not a tap.</summary>
    private sealed class TapWatch(AutoPlayer inner) : IInputDriver
    {
        private Vector2 _down;
        private double _downAt;
        private float _travel;
        private bool _held;

        public AutoPlayer Inner { get; } = inner;
        public List<string> NotTaps { get; } = [];
        public int Taps { get; private set; }
        public bool Finished => Inner.Finished;

        public void BeforeFrame(World world, float dt)
        {
            Inner.BeforeFrame(world, dt);
            var (p, held) = world.Input.Written;
            var now = world.Time.RealNow + dt;
            if (held && !_held) (_down, _downAt, _travel) = (p, now, 0);
            if (held) _travel = MathF.Max(_travel, TapGesture.Travel(_down, p));
            if (!held && _held)
            {
                if (TapGesture.Is(now - _downAt, _travel)) Taps++;
                else NotTaps.Add($"{world.Scene.Name}: a press of {now - _downAt:0.00} s that wandered {_travel:0.00}");
            }
            _held = held;
        }
    }

    /// <summary>The scene, played by taps on its story buttons, up to its first piece to carry.</summary>
    private static (Harness, GameObject) Arrive(string scene)
    {
        var h = new Harness().Load(scene);
        var planner = new MovePlanner();
        for (var i = 0; i < 60 * 60; i++)
        {
            if (planner.TryFind(h.World, out var move))
            {
                if (move.Kind == MoveKind.Drag) return (h, move.Target);
                TapAt(h, move.Press);
                h.Run(0.6);
                continue;
            }
            h.Step();
        }
        throw new Xunit.Sdk.XunitException($"{scene} offered no piece to carry within a minute");
    }

    private static Vector3 PressPoint(Harness h, GameObject piece) => TriggerGoals.Grip(piece)!.WorldCenter;

    private static Vector3 Aim(Harness h, GameObject piece)
    {
        Assert.True(piece.GetComponent<CarriedObject>()!.Rules.TryGetGoal(piece, out var goal));
        return TapGoal.Aim(h.World.MainCamera!, piece, goal);
    }

    /// <summary>A point of the picture away from the piece's goal where nothing takes a press.</summary>
    private static Vector3 Bare(Harness h, GameObject piece)
    {
        var cam = h.World.MainCamera!;
        var drag = piece.GetComponent<CarriedObject>()!;
        Assert.True(drag.Rules.TryGetGoal(piece, out var goal));
        for (var x = 60; x < 1280; x += 100)
            for (var y = 60; y < 720; y += 100)
            {
                var p = cam.ScreenToWorld(new Vector2(x, y));
                if (!TapGoal.Hit(cam, piece, goal, p) && h.World.Physics.HitTest(new Vector2(p.X, p.Y)) is null) return p;
            }
        throw new Xunit.Sdk.XunitException("no bare place in the picture");
    }

    /// <summary>Press, a few frames, lift, in place; then a moment for what follows.</summary>
    private static void TapAt(Harness h, Vector3 at)
    {
        h.PointerAt(at, true);
        h.Frames(5);
        h.PointerAt(at, false);
        h.Frames(20);
    }

    private static string NextMove(Harness h)
    {
        var planner = new MovePlanner();
        h.RunUntil(w => planner.TryFind(w, out _), 30);
        planner.TryFind(h.World, out var move);
        return $"{move.Kind} {move.Target.Name}";
    }

    private static Dictionary<string, float> Alphas(World world) =>
        world.Objects.Where(o => !o.IsDestroyed && o.GetComponent<SpriteRenderer>() is not null)
            .GroupBy(o => o.Name).ToDictionary(g => g.Key, g => MathF.Round(g.First().GetComponent<SpriteRenderer>()!.Color.A, 2));

    /// <summary>The pictures shown on every frame of the next second (what blinks or fades by itself is left out).</summary>
    private static string ShownThroughout(Harness h)
    {
        HashSet<string>? shown = null;
        for (var i = 0; i < 60; i++)
        {
            h.Step();
            var now = h.World.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<SpriteRenderer>() is { Color.A: > 0.5f }).Select(o => o.Name);
            if (shown is null) shown = [.. now];
            else shown.IntersectWith(now);
        }
        return string.Join(",", shown!.Order(StringComparer.Ordinal));
    }
}
