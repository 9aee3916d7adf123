/*
 * Checks how a log is lifted, carried, placed or sent back, by moving a simulated pointer and
 * reading the world's state after each frame. Each test builds its own world, so nothing carries
 * over between them. For all but the last that world is a Yard: its constructor loads the objects,
 * Arrived sends stoptruck, and Grab then presses a log. From there a test sets the pointer and
 * steps the harness, in that order, because the world takes in a pointer change on the next step.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene5;

namespace TreeToTable.Game.Tests;

/// <summary>
/// The item drag controller on a small yard built in code: the four logs ride on a truck and their places
/// lie on a raised ground, both offset from the origin, so that local and world places differ; the yard's
/// controller is the real one, stepped to the first log by hand (as the truck's arrival would).
/// </summary>
public class ItemDragTests
{
    /// <summary>
    /// With these offsets item1 starts at world (-2.5, -0.5, -0.5) and hint1 at (1.75, -1.25, 0),
    /// so carrying the first log to its place is a move of (4.25, -0.75) in x and y.
    /// </summary>
    private static readonly Vector3 TruckAt = new(-3, -1, 0);
    private static readonly Vector3 GroundAt = new(0.5f, 0.25f, 0);
    /// <summary>
    /// Must differ from 50, the order expected of a held log, or the check that a release restores
    /// it would prove nothing.
    /// </summary>
    private const int LogOrder = 12;

    private sealed class Yard
    {
        public Harness H { get; } = new();
        public Timeline T { get; }

        public Yard()
        {
            H.World.LoadBuilt("Scene5", Build, 4);
            // The timeline must be there before Arrived sends stoptruck, because Drops subtracts
            // that one recorded call; until then Drops reads -1.
            T = new Timeline(H);
            H.Step();
        }

        public GameObject this[string name] => H.Obj(name);

        /// <summary>Drops of a log on its place so far (the truck's arrival is not one).</summary>
        public int Drops => T.Calls("stoptruck").Count() - 1;

        /// <summary>The truck has arrived: the first log may be unloaded.</summary>
        public Yard Arrived()
        {
            this["Scene5"].SendMessage("stoptruck");
            H.Step();
            return this;
        }

        public float Alpha(string name) => this[name].GetComponent<SpriteRenderer>()!.Color.A;
        public int Order(string name) => this[name].GetComponent<SpriteRenderer>()!.SortingOrder;

        /// <summary>Presses the log at its middle and holds it there for a frame.</summary>
        public Vector3 Grab(string name)
        {
            // This world position keeps the log's z of -0.5, so a caller that compares it with a
            // held log has to set z to 0 first.
            var at = this[name].Transform.Position;
            H.PointerAt(at, true);
            // The first step takes in the press; the second is a frame with the finger held still,
            // which adds one move to a test's event count.
            H.Step();
            H.Step();
            return at;
        }

        private static void Build(World w)
        {
            w.CreateObject("ZorbCamera").AddComponent(new Camera());
            foreach (var n in new[] { "trucksound" }.Concat(Enumerable.Range(1, 14).Select(i => "random" + i)))
                w.CreateObject(n).AddComponent(new SoundSource { Clip = "click" });
            foreach (var n in new[] { "Arrow1", "Arrow2" })
                w.CreateObject(n).AddComponent(new SpriteRenderer { Image = "white", Color = Color4.Clear });
            var truck = w.CreateObject("truck");
            truck.Transform.LocalPosition = TruckAt;
            for (var i = 1; i <= 4; i++) w.CreateObject("t" + i, truck.Transform);
            var ground = w.CreateObject("ground");
            ground.Transform.LocalPosition = GroundAt;
            for (var i = 1; i <= 4; i++)
            {
                var log = w.CreateObject("item" + i, truck.Transform);
                // Logs stand 0.5 apart but their boxes are 0.6 wide, so neighbours overlap. A
                // press at a log's middle still hits only its own box, since the next one begins
                // 0.2 further on.
                log.Transform.LocalPosition = new Vector3(0.5f * i, 0.5f, -0.5f);
                log.AddComponent(new SpriteRenderer { Image = "white", SortingOrder = LogOrder });
                log.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 1) });
                var place = w.CreateObject("hint" + i, ground.Transform);
                // Places are 1.25 apart, more than the reach of 1 within which a log is taken, so
                // a log lying exactly on its own place is out of reach of the next.
                place.Transform.LocalPosition = new Vector3(1.25f * i, -1.5f, 0);
                place.AddComponent(new SpriteRenderer { Image = "white", Color = Color4.Clear });
                place.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.6f, 1) });
            }
            var panel = w.CreateObject("startpanel");
            var bar = w.CreateObject("bar", panel.Transform);
            bar.AddComponent(new SpriteRenderer { Image = "white", Tiled = true });
            var yard = w.CreateObject("Scene5").AddComponent<s5>();
            yard.Obj = panel;
            yard.bar = bar;
            yard.nextBtn = w.CreateObject("startbtn");
            yard.homebtn = w.CreateObject("home");
        }
    }

    [Fact]
    public void Release_off_target_puts_the_log_back_home_with_its_z_and_order_and_hides_the_hints()
    {
        var y = new Yard().Arrived();
        var log = y["item1"];
        var drag = log.GetComponent<dg>()!;
        var home = log.Transform.LocalPosition;
        int downs = 0, moves = 0, ups = 0;
        drag.SubscribeDown(() => downs++);
        drag.SubscribeMove(() => moves++);
        drag.SubscribeUp(() => ups++);
        // Nudged after the controller started (as a tween might): a release still goes to the first home.
        log.Transform.LocalPosition = home + new Vector3(0.2f, 0, 0);

        var at = y.Grab("item1");
        // Read only once the log is held: a scale read before the press could catch the pulse at
        // another point.
        var scale = log.Transform.LocalScale;
        for (var i = 1; i <= 10; i++)
        {
            // The log goes straight up and ends 2.75 above and about 4 to the left of hint1, far
            // too distant to be taken.
            y.H.PointerAt(at + new Vector3(0, 0.2f * i, 0), true);
            y.H.Step();
        }
        Near.Equal((at + new Vector3(0, 2, 0)) with { Z = 0 }, log.Transform.Position, 1e-3f, "held log");
        Assert.Equal(0f, log.Transform.Position.Z);
        Assert.Equal(50, y.Order("item1"));
        Assert.Equal(1f, y.Alpha("Arrow1"));
        Assert.Equal(0.5f, y.Alpha("hint1"));
        Assert.Equal(0f, y.Alpha("Arrow2"));
        Assert.Equal(scale, log.Transform.LocalScale); // its pulse is frozen while held

        // Hidden on purpose, so that the check below passes only if the release shows the cursor
        // again.
        y.H.Device.CursorVisible = false;
        y.H.PointerAt(at + new Vector3(0, 2, 0), false);
        y.H.Step();
        Assert.Equal(home, log.Transform.LocalPosition);
        Assert.Equal(LogOrder, y.Order("item1"));
        Assert.Equal(0f, y.Alpha("Arrow1"));
        Assert.Equal(0f, y.Alpha("hint1"));
        Assert.True(log.HasComponent<dg>());
        Assert.True(y.H.Device.CursorVisible);
        // Thirteen frames give thirteen events: the press, one move from Grab's still frame, ten
        // from the loop, and the release, which happens where the finger already was.
        Assert.Equal((1, 11, 1), (downs, moves, ups));
        Assert.Equal(0, y.Drops);
        y.H.Step();
        Assert.NotEqual(scale, log.Transform.LocalScale); // and goes on once let go
        y.H.NoErrors();
    }

    /// <summary>The log is held still; its place is moved next to it (places are looked at afresh every
    /// frame). Each held position is near 1.5, where taking 1 from it and adding it back is exact.</summary>
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.999f, 0.999f, true)]
    [InlineData(-0.999f, 0.5f, true)]
    public void A_log_is_taken_only_strictly_within_1_of_its_place_on_both_axes(float dx, float dy, bool taken)
    {
        var y = new Yard().Arrived();
        y.Grab("item1");
        var to = new Vector3(1.5f, 1.5f, 0);
        // Here the log is 2.75 above hint1's first position, so it cannot be taken before the
        // place is moved.
        y.H.PointerAt(to, true);
        y.H.Step();
        var held = y["item1"].Transform.Position;
        Assert.InRange(held.X, 1f, 2f);
        Assert.InRange(held.Y, 1f, 2f);

        // Makes log minus place equal (dx, dy). With the log at 1.5, a dx of 1 puts the place at
        // 0.5, a gap of exactly 1 that must be refused; a dx of -0.999 puts it at 2.499, on the
        // other side, and must be accepted.
        y["hint1"].Transform.Position = new Vector3(held.X - dx, held.Y - dy, 0);
        y.H.Step();
        Assert.Equal(taken, !y["item1"].HasComponent<dg>());
        Assert.Equal(taken ? 1 : 0, y.Drops);
        y.H.NoErrors();
    }

    [Fact]
    public void A_log_put_on_its_place_is_placed_once_and_the_finger_that_stays_down_moves_nothing()
    {
        var y = new Yard().Arrived();
        var log = y["item1"];
        var place = y["hint1"];
        var mark = place.Transform.LocalPosition;
        var at = y.Grab("item1");
        // Log and place have different parents, so the distance comes from world positions. The
        // finger covers it in a single frame, and that one step must be enough to place the log.
        y.H.PointerAt(at + (place.Transform.Position - log.Transform.Position), true);
        y.H.Step();

        Assert.Equal(1, y.Drops);
        Assert.False(log.HasComponent<dg>());
        Assert.False(log.HasComponent<BoxCollider>());
        Assert.Equal(0f, y.Alpha("item1"));
        Assert.Equal(1f, y.Alpha("hint1"));
        Assert.Equal(1f, y.Alpha("Arrow1")); // a drop leaves it; the next release hides it
        Near.Equal(mark + new Vector3(0, 1, 0), place.Transform.LocalPosition, 0.05f, "the place starts a unit above its mark");
        var dropped = log.Transform.Position;

        for (var i = 1; i <= 10; i++)
        {
            // The finger wanders up to 3 units left while still down; a log still being dragged
            // would follow it.
            y.H.PointerAt(at + new Vector3(-0.3f * i, 0, 0), true);
            y.H.Step();
        }
        Assert.Equal(dropped, log.Transform.Position);
        y.H.PointerAt(at, false);
        y.H.Step();
        Assert.Equal(dropped, log.Transform.Position);
        Assert.Equal(1, y.Drops);

        y.H.Run(0.6);
        // The place springs down onto its mark in its own parent's space and turns to the standing angle.
        Near.Equal(mark, place.Transform.LocalPosition, 1e-4f, "placed log");
        Near.Equal(90f, place.Transform.LocalEulerAngles.Z, 1e-3f, "placed log's angle");
        Assert.True(y["item2"].HasComponent<dg>(), "the next log is offered");
        y.H.NoErrors();
    }

    [Fact]
    public void A_finger_already_down_when_the_controller_comes_is_not_its_drag_nor_its_release()
    {
        var y = new Yard();
        var log = y["item1"];
        var at = log.Transform.Position;
        // The press is stepped before Arrived, so the finger is already down when the first log is
        // offered.
        y.H.PointerAt(at, true);
        y.H.Step();
        y.Arrived();
        var home = log.Transform.LocalPosition;
        var toPlace = y["hint1"].Transform.Position - at;
        for (var i = 1; i <= 10; i++)
        {
            // The path ends exactly on hint1, where a proper drag would be taken, so an unmoved
            // log shows that the movement was ignored and not merely too short.
            y.H.PointerAt(at + toPlace * (i / 10f), true);
            y.H.Step();
        }
        Assert.Equal(home, log.Transform.LocalPosition);
        Assert.True(log.HasComponent<dg>());
        Assert.Equal(0.0f, y.Alpha("hint1"));

        // Nor does a drag or a release delivered without a press move it.
        var drag = log.GetComponent<dg>()!;
        // Moved 1 away from home so that a release acted on by mistake would show as a snap back.
        log.Transform.LocalPosition = home + new Vector3(1, 0, 0);
        drag.OnPointerDrag();
        drag.OnPointerUp();
        Assert.Equal(home + new Vector3(1, 0, 0), log.Transform.LocalPosition);
        log.Transform.LocalPosition = home;

        y.H.PointerAt(at + toPlace, false);
        y.H.Step();
        Assert.Equal(0, y.Drops);
        Assert.True(y.H.Drag(at, toPlace, until: () => !log.HasComponent<dg>()), "a fresh press takes it");
        y.H.NoErrors();
    }

    [Fact]
    public void A_step_is_taken_once_while_held_still_and_on_every_second_frame_while_moving()
    {
        var y = new Yard().Arrived();
        var drag = y["item1"].GetComponent<dg>()!;
        var at = y.Grab("item1");
        // The press leaves one step to take. Taking it here uses it up, so the ten still frames
        // that follow must give none.
        Assert.True(drag.TryTakeStep());
        var still = Enumerable.Range(0, 10).Count(_ =>
        {
            y.H.Step();
            return drag.TryTakeStep();
        });
        Assert.Equal(0, still);

        var moving = new List<bool>();
        for (var i = 1; i <= 12; i++)
        {
            y.H.PointerAt(at + new Vector3(0, 0.05f * i, 0), true);
            y.H.Step();
            moving.Add(drag.TryTakeStep());
        }
        // The first moving frame gives a step, the second none, and so on: six in twelve frames.
        // The log rises only 0.6 and stays over 4 units from its place in x, so no drop cuts the
        // drag short.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i % 2 == 0), moving);
        // The twelfth frame gave no step, yet Pos must already match the log, so it may not wait
        // for the next step to catch up.
        Assert.Equal(y["item1"].Transform.Position, drag.Pos);
    }

    [Fact]
    public void In_a_scene_without_item_rules_it_only_lifts_follows_and_snaps_back()
    {
        var h = new Harness();
        h.World.LoadBuilt("Lab", w =>
        {
            w.CreateObject("ZorbCamera").AddComponent(new Camera());
            var box = w.CreateObject("box");
            box.Transform.LocalPosition = new Vector3(-1, 0.5f, 2);
            box.AddComponent(new SpriteRenderer { Image = "white", SortingOrder = 4 });
            box.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
            box.AddComponent<dg>();
        }, 2);
        // Lets a frame pass before the press, so that the finger goes down after the box is set up
        // and not before.
        h.Step();
        var box = h.Obj("box");
        // Aims at z 0 although the box lies at z 2. The box is expected at z 0 while held and back
        // at 2 after the release, which shows that all three coordinates of its home are restored.
        var at = new Vector3(-1, 0.5f, 0);
        h.PointerAt(at, true);
        h.Step();
        Assert.Equal(50, box.GetComponent<SpriteRenderer>()!.SortingOrder);
        h.PointerAt(at + new Vector3(2, 1, 0), true);
        h.Step();
        Near.Equal(new Vector3(1, 1.5f, 0), box.Transform.Position, 1e-3f, "held box");
        h.PointerAt(at + new Vector3(2, 1, 0), false);
        h.Step();
        Assert.Equal(new Vector3(-1, 0.5f, 2), box.Transform.LocalPosition);
        Assert.Equal(4, box.GetComponent<SpriteRenderer>()!.SortingOrder);
        h.NoErrors();
    }
}
