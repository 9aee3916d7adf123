/*
 * Runs Scene6 in a harness and judges it by the calls a timeline records and by the state of the
 * objects. Both tests start from the same freshly loaded machine: one stays with the first pass
 * and its start button, the other plays all four passes and the ending. A pass goes from the log
 * offered on the cart, through its delivery (moveitem) and the boards coming out (woodmove3), to
 * resetcamera, and passes one to three then end in resetscene. The counts of these calls tell the
 * passes apart, so each wait compares a count with the pass number.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene6;

namespace TreeToTable.Game.Tests;

/// <summary>The sawing machine on its scene file: four passes of the same log and boards.</summary>
public class SawingTests
{
    private static readonly string[] Boards = ["wood1", "wood2", "wood3"];

    /// <summary>
    /// The timeline is made before the scene loads, so that it is already listening when the scene
    /// starts.
    /// </summary>
    private static (Harness H, Timeline T) Machine()
    {
        var h = new Harness();
        var t = new Timeline(h);
        h.Load("Scene6");
        return (h, t);
    }

    private static float Needle(Harness h) => h.Obj("niddle").Transform.LocalEulerAngles.Z;

    private static bool ButtonOn(Harness h, string name) => h.Obj(name).GetComponent<ZorbButton>()!.Enabled;

    /// <summary>Taps the start button once it is offered.</summary>
    private static void Start(Harness h, Timeline t)
    {
        // Any call will do here because only the first pass uses this helper. A later pass would
        // find the old btn1true and not wait at all.
        h.RunUntil(_ => t.Calls("btn1true").Any(), limitSeconds: 4);
        h.Run(0.1).Click("btn1");
    }

    [Fact]
    public void On_the_first_pass_nothing_leaves_the_machine_until_its_start_button_is_tapped_and_only_once()
    {
        var (h, t) = Machine();
        var needle = Needle(h);
        // ToArray fixes the positions now. Left as a lazy query, it would be read again at the
        // later comparison and match itself however far the boards had moved.
        var inside = Boards.Select(b => h.Pos(b)).ToArray();
        Assert.False(ButtonOn(h, "btn1"));
        Assert.False(ButtonOn(h, "btn2"));

        h.Deliver("item1");
        var log = h.Obj("item1");
        Assert.Same(h.Obj("Scene6").Transform, log.Transform.Parent);
        Assert.Equal(new Vector3(1, 1, 0), log.Transform.LocalScale);
        Assert.Equal(Scene6Drags.FedOrder, log.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(0f, h.Alpha("Arrow5"));
        Assert.Equal(0f, h.Alpha("Arrow1")); // its job is done: no arrow left pointing at the busy machine
        var fed = t.FirstCall("moveitem");

        // A tap while the camera is still on its way (the button already in view) does nothing.
        h.Run(2);
        // The button's centre is projected onto the 1280 x 720 screen to prove that the tap below
        // lands on something visible. Two seconds in, the offer is still 0.4 s away, so only the
        // missing offer can explain why nothing happens.
        var cam = h.World.MainCamera!;
        var p = cam.WorldToScreen(h.Box("btn1").WorldCenter);
        Assert.True(p.X is > 0 and < 1280 && p.Y is > 0 and < 720, $"the start button is in view before it is offered ({p})");
        h.Tap("btn1");
        Assert.Empty(t.Calls("btn1true"));
        Assert.Empty(t.Calls("btn"));

        h.RunUntil(_ => t.Calls("btn1true").Any(), limitSeconds: 3);
        var offered = t.FirstCall("btn1true");
        // The tolerance is one and a half frames at 60 a second, 0.025 s, so anything from 2.375
        // to 2.425 s passes.
        Near.Equal(2.4f, (float)(offered.Time - fed.Time), 1.5f / 60, "the camera's way to the machine");
        Assert.Equal(2, t.CuesInFrame(offered.Frame));
        Assert.Equal(1f, h.Alpha("dr1"));
        Assert.True(ButtonOn(h, "btn1"));
        Near.Equal(s6.LogInsideX, log.Transform.LocalPosition.X, 1e-4f, "log inside");
        // Three seconds with no tap: needle and boards must stay exactly where they were before
        // the log was fed, hence the comparisons without tolerance.
        h.Run(3);
        Assert.Equal(needle, Needle(h));
        Assert.Equal(inside, Boards.Select(b => h.Pos(b)));
        Assert.Empty(t.Calls("btn"));

        h.Run(0.1).Click("btn1");
        Assert.Single(t.Calls("btn"));
        Assert.Equal(0f, h.Alpha("dr1"));
        Assert.False(ButtonOn(h, "btn1"));
        Assert.Single(t.Entries, e => e.Event is { Type: "particles", Name: "fixpar2", Action: "play" });
        // Taken right after the tap, so the difference 0.3 s later shows the machine's front in
        // motion.
        var front = h.Obj("machinefront").Transform.LocalScale;
        h.Run(0.3);
        Assert.NotEqual(needle, Needle(h));
        Assert.NotEqual(front, h.Obj("machinefront").Transform.LocalScale);
        h.Tap("btn1");
        Assert.Single(t.Calls("btn"));
        h.NoErrors();
    }

    [Fact]
    public void Four_passes_move_the_same_log_and_boards_back_and_only_the_first_waits_for_the_button()
    {
        var (h, t) = Machine();
        var log = h.Obj("item1");
        for (var pass = 1; pass <= 4; pass++)
        {
            h.WaitOffered("item1", limit: 8);
            Assert.Same(h.Obj("mainpart").Transform, log.Transform.Parent);
            Near.Equal(s6.LogOnCart, log.Transform.LocalPosition, 1e-4f, "log on the cart");
            Near.Equal(s6.CartStop, h.Pos("mainpart"), 1e-4f, "cart at the machine");
            h.Deliver("item1");
            // Each pass adds a moveitem, so the last one is this pass's feeding; the first would
            // stretch the 2.4 s below by whole passes.
            var fed = t.Calls("moveitem").Last();
            if (pass == 1) Start(h, t);
            h.RunUntil(_ => t.Calls("woodmove3").Count() == pass, limitSeconds: 8);
            if (pass > 1)
            {
                var sawn = t.Calls("allwoodsmove").Last();
                Near.Equal(2.4f, (float)(sawn.Time - fed.Time), 1.5f / 60, "boards out with no tap");
                var needle = Needle(h);
                h.Run(0.1);
                Assert.NotEqual(needle, Needle(h)); // still swinging from the first pass
            }
            h.RunUntil(_ => t.Calls("resetcamera").Count() == pass, limitSeconds: 4);
            // By now the cart has driven off with the boards. Taking its drive, StackCartGoneX -
            // StackCartPickX, from each world position gives back the place on the stack at
            // loading.
            for (var i = 0; i < 3; i++)
                Near.Equal(s6.OnStack[i], h.Obj(Boards[i]).Transform.Position - new Vector3(s6.StackCartGoneX - s6.StackCartPickX, 0, 0), 1e-3f, $"{Boards[i]} on the cart");
            if (pass < 4)
            {
                // The fourth pass has no reset to wait for. The total of three is checked again
                // after the loop, two seconds after the end.
                h.RunUntil(_ => t.Calls("resetscene").Count() == pass, limitSeconds: 3);
                foreach (var b in Boards)
                {
                    Assert.Same(h.Obj("Scene6").Transform, h.Obj(b).Transform.Parent);
                    Assert.Equal(s6.BoardsInside, h.Obj(b).Transform.LocalPosition);
                }
            }
        }

        Assert.Single(t.Calls("btn"));
        Assert.Equal(3, t.Calls("allwoodsmove").Count());
        var end = t.FirstCall("endscene");
        Assert.Equal(t.Calls("resetcamera").Last().Frame, end.Frame);
        Assert.Equal(1, t.CuesInFrame(end.Frame));
        Assert.Equal(["show"], h.Rate.Calls);
        // Gives "next" time to arrive, and a wrong fourth reset or a second rating call time to
        // show itself.
        h.Run(2);
        Assert.Equal(3, t.Calls("resetscene").Count());
        Assert.All(Boards, b => Assert.Same(h.Obj("mainpart2").Transform, h.Obj(b).Transform.Parent));
        Near.Equal(new Vector2(6.055701f, -1.387744f), h.Pos("next"), 1e-3f, "next");
        Assert.Equal(["show"], h.Rate.Calls);
        Assert.True(h.Obj("next").HasComponent<ButtonEffect>());

        // Errors are checked before "next" is sent, because asking for Scene7 may itself log one.
        // Either the pending scene or an error naming "Scene7" proves the request.
        h.NoErrors();
        h.Obj("Scene6").SendMessage("next");
        Assert.Equal(["show", "event"], h.Rate.Calls);
        Assert.True(h.World.PendingScene == "Scene7" || h.Errors.Any(e => e.Contains("\"Scene7\"")), "next asks for the workbench");
    }
}
