/*
 * Plays the tree-cutting scene headless at 60 frames a second and checks where things stand, how
 * they look and when the traced calls, sounds and particles come. A test makes a Forest, mostly
 * brings it to the first cut with Begin, then steps the world until a call such as grainderdg,
 * stopgrainder or truckstop is in the trace. Times are differences between two trace entries, with
 * one and a half frames of slack, so the moment the scene began does not matter. The truck tests
 * send truckenter to Scene2 themselves instead of playing all eight cuts. Each test ends with
 * NoErrors, which fails on errors logged along the way.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Game.Tests;

public class ForestTests
{
    /// <summary>
    /// Where the grinder lands for cut 1. The tests compare it exactly, without tolerance, so its
    /// digits must match the end point the scene uses.
    /// </summary>
    private static readonly Vector3 NearSpot = new(-0.0576911f, -2.284735f, 0);
    private static readonly Vector3 FarSpot = new(5.210401f, -2.280008f, 0);
    private static readonly string[] Logs = ["w1", "w2", "w3", "w4"];

    /// <summary>
    /// False for a disabled collider and for a missing one alike, since a finished cut removes the
    /// component altogether.
    /// </summary>
    private static bool ColliderOn(Harness h, string name) => h.Obj(name).GetComponent<BoxCollider>() is { Enabled: true };

    private static float Alpha(Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.Color.A;

    [Fact]
    public void Start_button_begins_cut_1_with_col1_and_the_grinder_bouncing_to_the_near_spot()
    {
        var f = new Forest();
        f.H.RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        f.H.Run(0.1).Tap("startbtn");
        f.WaitStart(1, limit: 1);
        var from = f.Grinder.Transform.Position;
        Assert.Equal(1, GameState.Of(f.H.World).woodcounter);
        Assert.True(ColliderOn(f.H, "col1"));
        // The second argument of Range is a count, so this covers col2 to col8: one collider is
        // live at a time.
        Assert.All(Enumerable.Range(2, 7), n => Assert.False(ColliderOn(f.H, "col" + n), "col" + n));

        // Thirty frames are half of the one-second flight. The standard bounce-out curve gives
        // 7.5625 × (0.5 − 0.5455)² + 0.75, about 0.77, where a linear move would give 0.5 and
        // fail.
        f.H.Frames(30);
        // Half-way through the second an out-bounce has covered about three quarters of the way.
        Assert.InRange(Forest.Along(from, NearSpot, f.Grinder.Transform.Position), 0.7f, 0.85f);
        f.WaitCalls("grainderdg", 1, limit: 1);
        Near.Equal(1f, (float)(f.T.FirstCall("grainderdg").Time - f.StartTime(1)), 1.5f / 60, "arrival");
        Assert.Equal(NearSpot, f.Grinder.Transform.Position);
        f.WaitDraggable("grainder");
        Assert.True(f.Grinder.HasComponent<ButtonEffect>());
        Assert.Equal(1, GameState.Of(f.H.World).woodcounter);
        Assert.Single(f.T.Calls("nextbtn"));
        f.H.NoErrors();
    }

    /// <summary>
    /// A release off the wood must undo what the press changed (arrow, blade clip, sorting order,
    /// position) and leave the counter and collider alone, so that the same cut can be tried again.
    /// </summary>
    [Fact]
    public void Releasing_the_grinder_away_from_the_wood_sends_it_back_and_keeps_the_cut()
    {
        var f = new Forest().Begin();
        f.WaitDraggable("grainder");
        // Read before the press, because holding the grinder raises its order to 50 and the
        // release has to bring this value back.
        var order = f.Grinder.GetComponent<SpriteRenderer>()!.SortingOrder;
        var grip = Forest.Grip(f.Grinder);

        f.H.PointerAt(grip, true);
        f.H.Step();
        // Ten frames of 0.12 units lift the finger by 1.2. The grinder must have moved by the same
        // amount, keeping the grip point under the finger.
        for (var i = 1; i <= 10; i++)
        {
            f.H.PointerAt(grip + new Vector3(0, 0.12f * i, 0), true);
            f.H.Step();
        }
        Near.Equal(NearSpot + new Vector3(0, 1.2f, 0), f.Grinder.Transform.Position, 0.05f, "held grinder");
        Assert.Equal(1f, Alpha(f.H, "Arrow1"));
        Assert.True(f.H.Obj("blade").GetComponent<SpriteRenderer>()!.IsClipPlaying);
        Assert.Equal(50, f.Grinder.GetComponent<SpriteRenderer>()!.SortingOrder);

        f.H.PointerAt(grip + new Vector3(0, 1.2f, 0), false);
        f.H.Step();
        // Only one frame has passed since the release, so the return is a jump and not a glide.
        Assert.Equal(NearSpot, f.Grinder.Transform.LocalPosition);
        Assert.Equal(1, GameState.Of(f.H.World).woodcounter);
        Assert.Equal(0f, Alpha(f.H, "Arrow1"));
        Assert.False(f.H.Obj("blade").GetComponent<SpriteRenderer>()!.IsClipPlaying);
        Assert.Equal(order, f.Grinder.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.True(ColliderOn(f.H, "col1"));
        Assert.Empty(f.T.Sounds("machinesound"));

        // The cut still works after the failed try, and the single machinesound shows that the try
        // itself made no contact.
        f.Cut();
        Assert.Single(f.T.Sounds("machinesound"));
        f.H.NoErrors();
    }

    [Fact]
    public void Odd_cut_reveals_the_cut_top_and_even_cut_tips_the_trunk_and_each_piece_falls_2_s_later()
    {
        var f = new Forest().Begin();
        f.Cut();
        // The start of the sound marks the contact, and the times below count from it. Single also
        // fails if the sound was started twice.
        var contact = f.T.Sounds("machinesound").Single();
        Assert.Contains(f.T.InFrame(contact.Frame), e => e.Event is { Type: "particles", Name: "cutpar", Action: "play" });
        var crown = f.H.Obj("crown1");
        var at = crown.Transform.Position;
        Near.Equal(new Vector3(at.X, at.Y, 0), f.Grinder.Transform.Position, what: "grinder on the piece");
        Assert.Equal(0f, f.Grinder.Transform.LocalEulerAngles.Z);
        Assert.Equal(new Vector3(100, 100, 0), f.H.Obj("Arrow1").Transform.LocalPosition);
        Assert.Equal(5, f.H.Obj("blade").GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.False(f.Grinder.HasComponent<ButtonEffect>());
        Assert.False(f.H.Obj("col1").HasComponent<BoxCollider>());
        Assert.Equal(0f, Alpha(f.H, "cuttop1"));

        // The reveal is due 0.1 s after contact, which is six frames; 0.12 s leaves about one
        // frame of slack.
        f.H.RunUntil(w => w.Time.Now >= contact.Time + 0.12, limitSeconds: 1);
        Assert.Equal(1f, Alpha(f.H, "cuttop1"));
        Near.Equal(0.1f, (float)(f.T.FirstCall("changesprite").Time - contact.Time), 1.5f / 60, "reveal");
        // Just short of the two-second hold: the grinder must not have left yet, nor the crown
        // begun to fall.
        f.H.RunUntil(w => w.Time.Now >= contact.Time + 1.9, limitSeconds: 2);
        Near.Equal(new Vector3(at.X, at.Y, 0), f.Grinder.Transform.Position, what: "grinder held on the piece");
        Assert.False(crown.HasComponent<Body>());

        f.WaitCalls("stopgrainder", 1, limit: 1);
        var stop = f.T.FirstCall("stopgrainder");
        Near.Equal(2f, (float)(stop.Time - contact.Time), 1.5f / 60, "hold");
        // The next start comes in the very frame of the stop, which is why the counter already
        // reads 2 below.
        Assert.Contains(f.T.InFrame(stop.Frame), e => e.Event is { Type: "call", Action: "startgame" });
        Assert.Contains(f.T.InFrame(stop.Frame), e => e.Event is { Type: "sound", Name: "machinesound", Action: "stop" });
        Assert.Equal(2, GameState.Of(f.H.World).woodcounter);
        Assert.True(crown.HasComponent<Body>());
        Assert.Equal(10, crown.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(35, f.H.Obj("blade").GetComponent<SpriteRenderer>()!.SortingOrder);
        f.H.Run(0.3);
        Assert.True(crown.Transform.Position.Y < at.Y - 0.1f, "the crown falls");

        f.Cut();
        var trunk = f.H.Obj("trunk1");
        Assert.Equal(3, f.H.Obj("blade").GetComponent<SpriteRenderer>()!.SortingOrder);
        var box = trunk.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.Equal(new Vector3(0.84f, 1.78f, 1), box.Size);
        Assert.Equal(new Vector3(100, 100, 0), f.H.Obj("Arrow2").Transform.LocalPosition);
        f.WaitCalls("stopgrainder", 2, limit: 3);
        // Angles are reported from 0 to 360, so 281 is the trunk tipped to −79 degrees.
        Near.Equal(281, trunk.Transform.LocalEulerAngles.Z, 0.01f, "trunk angle");
        Assert.True(trunk.HasComponent<Body>());
        // An even cut tips its piece instead of revealing a cut top, so cuttop2 stays invisible.
        Assert.Equal(0f, Alpha(f.H, "cuttop2"));
        f.H.NoErrors();
    }

    [Fact]
    public void Cut_5_is_the_first_with_the_linear_arrival_at_the_far_spot_and_the_camera_pan()
    {
        var f = new Forest().Begin();
        f.Cuts(4);
        f.WaitStart(5);
        Assert.Equal(5, GameState.Of(f.H.World).woodcounter);
        Assert.Equal(Vector3.Zero with { Z = -10 }, f.H.Pos("ZorbCamera"));
        Assert.True(ColliderOn(f.H, "col5"));
        var from = f.Grinder.Transform.Position;

        f.H.Frames(30);
        // Half a second into a one-second linear move is exactly half the way; the bounce of cut 1
        // would give about 0.77 here.
        Near.Equal(0.5f, Forest.Along(from, FarSpot, f.Grinder.Transform.Position), 0.01f, "linear arrival, half-way");
        Near.Equal(9.5f / 4, f.H.Pos("ZorbCamera").X, 0.01f, "camera a quarter of its pan");
        f.WaitCalls("grainderdg", 5, limit: 1);
        Assert.Equal(FarSpot, f.Grinder.Transform.Position);
        // A steady pan that has done a quarter in 0.5 s takes 2 s. The arrival came at about 1 s,
        // so 1.1 s more ends just past it.
        f.H.Run(1.1);
        Near.Equal(new Vector3(9.5f, 0, -10), f.H.Pos("ZorbCamera"), what: "camera");
        f.H.NoErrors();
    }

    [Fact]
    public void The_ninth_start_sends_the_grinder_away_without_a_collider_or_a_drag_and_calls_the_truck()
    {
        var f = new Forest().Begin();
        f.Cuts(8);
        f.WaitStart(9);
        var ninth = f.T.Calls("startgame").Last();
        Assert.Equal(9, GameState.Of(f.H.World).woodcounter);
        var from = f.Grinder.Transform.Position;
        var away = new Vector3(8.222313f, -6.23f, 0);

        var everDraggable = false;
        // Latches: once a sampled frame finds either component the flag stays true, so the single
        // check at the end speaks for the earlier samples too.
        bool Draggable() => everDraggable |= f.Grinder.HasComponent<dg2>() || f.Grinder.HasComponent<ButtonEffect>();
        for (var i = 0; i < 30; i++) { f.H.Step(); Draggable(); }
        Near.Equal(0.5f, Forest.Along(from, away, f.Grinder.Transform.Position), 0.01f, "linear, half-way");
        f.H.RunUntil(_ =>
        {
            Draggable();
            return f.T.Calls("truckenter").Any();
        }, limitSeconds: 2);
        var truckenter = f.T.FirstCall("truckenter");
        Near.Equal(1f, (float)(truckenter.Time - ninth.Time), 1.5f / 60, "leaving");
        Assert.Equal(away, f.Grinder.Transform.Position);
        // Half a second more, to catch a drag that would be set up late, after the truck was
        // called.
        f.H.Run(0.5);
        Assert.False(Draggable());
        // Nine starts but eight arrivals that hand the grinder over: the ninth calls the truck
        // instead.
        Assert.Equal(8, f.T.Calls("grainderdg").Count());
        Assert.DoesNotContain(f.H.World.AllColliders, c => c.IsLive && c.GameObject.Tag == "wood");
        Assert.Contains(f.T.InFrame(truckenter.Frame), e => e.Event is { Type: "sound", Name: "trucksound", Action: "play" });
        f.H.NoErrors();
    }

    [Fact]
    public void Truck_takes_one_log_per_stop_and_leaves_with_all_four_in_4_s_with_its_wheels_reversed()
    {
        var f = new Forest().Begin();
        Assert.All(Logs, l => Assert.True(f.H.Obj(l).HasComponent<Body>(), l));
        f.H.Obj("Scene2").SendMessage("truckenter");
        var truck = f.H.Obj("truck");
        var wheel = f.H.Obj("t1");
        var turns = new List<float>();
        var order = new[] { "w4", "w3", "w2", "w1" };

        // Four stops load one log each; the fifth truckstop is the end of the departure.
        for (var stop = 1; stop <= 5; stop++)
        {
            var turned = 0f;
            var last = wheel.Transform.LocalEulerAngles.Z;
            f.H.RunUntil(_ =>
            {
                var z = wheel.Transform.LocalEulerAngles.Z;
                // Sums signed steps because the reported angle wraps: from 350 to 10 counts as
                // +20, not −340. This holds while the wheel turns less than half a turn a frame.
                turned += HarnessInput.AngleStep(last, z);
                last = z;
                return f.T.Calls("truckstop").Count() >= stop;
            }, limitSeconds: 5);
            turns.Add(turned);
            var arrived = f.T.Calls("truckstop").Last();
            Assert.Equal(stop == 2 || stop == 3 || stop == 4 ? 2 : 1, f.T.CuesInFrame(arrived.Frame));
            Assert.Contains(f.T.InFrame(arrived.Frame), e => e.Event is { Type: "log", Text: "asd" });
            Assert.Contains(f.T.InFrame(arrived.Frame), e => e.Event is { Type: "sound", Name: "trucksound", Action: "stop" });
            Assert.All(new[] { "t1", "t2", "t3", "t4" }, w => Assert.False(f.H.World.Tweens.HasTweens(f.H.Obj(w)), w));
            if (stop == 1) Assert.All(Logs, l => Assert.False(f.H.Obj(l).HasComponent<Body>(), l));
            // No log is left for the fifth stop, and order has no fifth entry.
            if (stop == 5) break;

            var log = order[stop - 1];
            // The expected value is itself a comparison, so exactly the log whose turn it is can
            // be dragged and the other three cannot.
            Assert.All(Logs, l => Assert.Equal(l == log, f.H.Obj(l).HasComponent<dg2>()));
            Assert.True(f.H.Obj(log).HasComponent<jellyeffect>());
            f.LoadLog(log);
            f.WaitCalls("backscene", stop, limit: 2);
            Assert.Same(truck.Transform, f.H.Obj(log).Transform.Parent);
        }

        // Pairs the nth departure with the nth stop. Zip ends with the shorter list, so a count of
        // 5 needs five of both.
        var legs = f.T.Calls("truckenter").Zip(f.T.Calls("truckstop"), (a, b) => (float)(b.Time - a.Time)).ToList();
        Assert.Equal(5, legs.Count);
        Assert.All(legs.Take(4), s => Near.Equal(2f, s, 1.5f / 60, "a stop"));
        Near.Equal(4f, legs[4], 1.5f / 60, "the departure");
        Assert.All(turns.Take(4), a => Assert.True(a > 300, $"wheel turned {a} on the way to a stop"));
        // The opposite sign shows the reversal, and more than 600 degrees is over a full turn,
        // which only the running sum can show.
        Assert.True(turns[4] < -600, $"wheel turned {turns[4]} on the departure");
        Near.Equal(new Vector3(25, -1.092727f, 0), truck.Transform.Position, what: "truck gone");
        Near.Equal(new Vector2(11.2f, 0), f.H.Pos("ZorbCamera"), what: "camera");

        // The scene's end: "next" lands at its place in the scene, the forest's own cheer plays.
        var end = f.T.Calls("truckstop").Last();
        Assert.Contains(f.T.InFrame(end.Frame), e => e.Event is { Type: "sound", Name: "task2", Action: "play" });
        f.H.RunUntil(w => w.Find("next").HasComponent<ButtonEffect>(), limitSeconds: 2);
        Near.Equal(new Vector2(14.12f, -0.99f), f.H.Obj("next").Transform.LocalPosition, what: "next");
        f.H.Run(0.2).Click("next").Run(0.1);
        Assert.Equal("Scene3", f.H.World.Scene.Name);
        // The same truck object lives on in the next scene with the logs still its children,
        // rather than a new one being loaded.
        Assert.Same(truck, f.H.Obj("truck"));
        Assert.All(Logs, l => Assert.Same(truck.Transform, f.H.Obj(l).Transform.Parent));
        f.H.NoErrors();
    }

    [Fact]
    public void The_first_log_to_land_always_puts_w4_on_the_truck()
    {
        var f = new Forest().Begin();
        f.H.Obj("Scene2").SendMessage("truckenter");
        f.WaitCalls("truckstop", 1, limit: 3);
        f.H.Step();
        var front = f.H.Box("truckfront").WorldCenter;
        // Puts w3 straight into the truck's front collider without a drag, although w4 is the log
        // whose turn it is.
        f.H.Obj("w3").Transform.Position = front with { Z = 0 };
        f.WaitCalls("backscene", 1, limit: 2);
        Assert.Same(f.H.Obj("truck").Transform, f.H.Obj("w4").Transform.Parent);
        Assert.NotSame(f.H.Obj("truck").Transform, f.H.Obj("w3").Transform.Parent);
        // One call was sent by this test; the second is the game's own, moving the truck on after
        // the landing.
        Assert.Equal(2, f.T.Calls("truckenter").Count());
        f.H.NoErrors();
    }

    /// <summary>
    /// Leaves the first visit half played, with the counter at 2 and one truck stop made, then
    /// returns through the title to show that neither carries over.
    /// </summary>
    [Fact]
    public void Every_visit_of_the_forest_starts_at_cut_0_and_the_first_stop()
    {
        var store = new MemoryStore();
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        var h = new Harness(store);
        h.Load("Scene1").Run(2.5).Click("Play");
        var f = new Forest(h).Begin();
        f.Cut();
        f.WaitStart(2);
        f.H.Obj("Scene2").SendMessage("truckenter");
        f.WaitCalls("truckstop", 1, limit: 3);
        Assert.Equal(2, GameState.Of(f.H.World).woodcounter);

        h.Click("home").Run(2.5).Click("Play");
        Assert.Equal("Scene2", h.World.Scene.Name);
        h.Step();
        Assert.Equal(0, GameState.Of(f.H.World).woodcounter);
        f.Begin();
        Assert.Equal(1, GameState.Of(f.H.World).woodcounter);
        Assert.True(ColliderOn(h, "col1"));
        h.Obj("Scene2").SendMessage("truckenter");
        // The trace runs across both visits, so the first stop of this visit is the second
        // truckstop in it.
        f.WaitCalls("truckstop", 2, limit: 3);
        Near.Equal(new Vector2(22, -1.092727f), h.Pos("truck"), what: "first stop again");
        h.NoErrors();
    }
}
