/*
 * Plays the factory yard from its start button to the load of Scene6. Begin sets the truck moving,
 * and Unloaded goes on to deliver the logs until the first one can be fed to the conveyor. The
 * first test follows the truck, the others the conveyor. A Timeline attached before the load
 * supplies the handler calls from which durations and order are checked.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene5;

namespace TreeToTable.Game.Tests;

/// <summary>The factory yard on its scene file: unloading the truck, then feeding the conveyor.</summary>
public class UnloadingTests
{
    /// <summary>
    /// Runs parallel to Places: the log at one index is put down on the place at the same index,
    /// and that place is what gets dragged to the conveyor later.
    /// </summary>
    private static readonly string[] Logs = ["item1", "item2", "item3", "item4"];
    private static readonly string[] Places = ["hint1", "hint2", "hint3", "hint4"];

    /// <summary>
    /// Returns with the start button just clicked and the truck still on its way, so no log can be
    /// dragged yet.
    /// </summary>
    private static (Harness H, Timeline T) Begin()
    {
        var h = new Harness();
        var t = new Timeline(h);
        h.Load("Scene5").RunUntil(w => w.Find("startbtn").ActiveSelf, limitSeconds: 5);
        h.Run(0.1).Click("startbtn");
        return (h, t);
    }

    /// <summary>Puts all four logs on their places and waits until the first may be fed.</summary>
    private static (Harness H, Timeline T) Unloaded()
    {
        var (h, t) = Begin();
        foreach (var log in Logs) h.Deliver(log);
        // The wait has to span the truck's departure, 3 s, and the camera's pan, 2 s, so a limit
        // of 5 s would be too tight.
        h.WaitOffered("hint1", limit: 8);
        return (h, t);
    }

    [Fact]
    public void The_truck_brings_the_logs_in_3_s_and_each_log_put_down_offers_the_next_until_the_truck_leaves()
    {
        var (h, t) = Begin();
        var tap = t.FirstCall("nextbtn");
        // Sampled before the truck has driven for a second, to show below that the wheel turns on
        // the way.
        var gear = h.Obj("gear1").Transform.LocalEulerAngles.Z;
        h.Run(1);
        Assert.Empty(h.Draggable());
        Assert.NotEqual(gear, h.Obj("gear1").Transform.LocalEulerAngles.Z);

        h.WaitOffered("item1", limit: 3);
        var arrival = t.FirstCall("stoptruck");
        Near.Equal(3f, (float)(arrival.Time - tap.Time), 1.5f / 60, "the truck's drive");
        Near.Equal(s5.TruckStopX, h.Pos("truck").X, 1e-4f, "truck at the yard");
        for (var k = 1; k <= 4; k++)
        {
            // The first stoptruck call is the arrival and each drop adds another, so call k is the
            // one that offered log k; after four drops there are five calls.
            var stop = t.Calls("stoptruck").ElementAt(k - 1);
            Assert.Equal(2, t.CuesInFrame(stop.Frame));
            Assert.Equal([Logs[k - 1]], h.Draggable());
            Assert.True(h.Obj(Logs[k - 1]).HasComponent<jellyeffect>());
            h.Deliver(Logs[k - 1]);
            // The carried log turns invisible and its place turns visible, so the log seems to lie
            // where it was dropped.
            Assert.Equal(0f, h.Alpha(Logs[k - 1]));
            Assert.Equal(1f, h.Alpha(Places[k - 1]));
        }

        // The fourth drop sends the truck away: a cue, then the engine; no fifth log.
        var leave = t.Calls("stoptruck").Last();
        Assert.Equal(5, t.Calls("stoptruck").Count());
        // Keeps only the cues and the truck's own sound, in order, and reduces each cue to "cue"
        // because its number may vary.
        var inFrame = t.InFrame(leave.Frame).Where(e => e.Event.Type == "sound" && (Timeline.IsCue(e.Event) || e.Event.Name == "trucksound")).Select(e => Timeline.IsCue(e.Event) ? "cue" : $"{e.Event.Name} {e.Event.Action}");
        Assert.Equal(["trucksound stop", "cue", "trucksound play"], inFrame);
        // The driver checks for draggable objects during the whole wait, which lasts about 5 s: 3
        // s of departure and 2 s of pan.
        h.RunUntil(_ => t.Calls("hintDg").Any(), limitSeconds: 6, driver: new NothingOffered(h));
        Near.Equal(3f, (float)(t.FirstCall("cameramove").Time - leave.Time), 1.5f / 60, "the truck's departure");
        Near.Equal(s5.TruckGoneX, h.Pos("truck").X, 1e-4f, "truck gone");
        Near.Equal(2f, (float)(t.FirstCall("hintDg").Time - t.FirstCall("cameramove").Time), 1.5f / 60, "the camera's pan");
        Near.Equal(s5.MachineViewX, h.Pos("ZorbCamera").X, 1e-4f, "camera at the machine");
        // The log is checked one frame after the hintDg call.
        h.Step();
        Assert.Equal(["hint1"], h.Draggable());
        Assert.True(h.Obj("hint1").HasComponent<jellyeffect2>());
        h.NoErrors();
    }

    /// <summary>Checks every frame it is given that nothing may be dragged.</summary>
    private sealed class NothingOffered(Harness h) : IInputDriver
    {
        /// <summary>
        /// A failed assertion throws out of the run at the frame where something became draggable,
        /// not at the end of the wait.
        /// </summary>
        public void BeforeFrame(World world, float dt) => Assert.Empty(h.Draggable());
        public bool Finished => false;
    }

    [Fact]
    public void Each_log_on_the_conveyor_rides_into_the_machine_and_the_fourth_ends_the_yard()
    {
        var (h, t) = Unloaded();
        for (var k = 1; k <= 4; k++)
        {
            var log = h.Obj(Places[k - 1]);
            h.Deliver(Places[k - 1]);
            var fed = t.Calls("moveitem").Last();
            Assert.Equal(k, t.Calls("moveitem").Count());
            // A drop leaves the arrow to the next log's release; the last log has none, so its feed hides it.
            Assert.Equal(k < 4 ? 1f : 0f, h.Alpha("Arrow1"));
            // The log becomes a child of the conveyor, so it moves along when the conveyor does.
            Assert.Same(h.Obj("mainpart").Transform, log.Transform.Parent);
            Assert.Equal(Scene5Drags.OnBeltOrder, log.GetComponent<SpriteRenderer>()!.SortingOrder);
            // Gives the log time to settle on the belt before its position and angle are compared.
            h.Run(0.55);
            Near.Equal(Scene5Drags.OnBelt, log.Transform.Position, 1e-3f, "log on the belt");
            Near.Equal(0f, log.SignedZ(), 1e-3f, "log upright");
            Assert.Equal(1f, h.Alpha(Places[k - 1]));

            h.RunUntil(_ => t.Calls("backscene").Count() == k, limitSeconds: 3);
            var inMachine = t.Calls("backscene").Last();
            // Measured from the feed, so the 2.6 s include the 0.55 s already run above.
            Near.Equal(2.6f, (float)(inMachine.Time - fed.Time), 1.5f / 60, "the ride");
            Near.Equal(s5.IntoMachineX, h.Pos("mainpart").X, 1e-4f, "conveyor in the machine");
            Assert.Equal(0f, h.Alpha(Places[k - 1]));
            if (k < 4)
            {
                // The yard must not end before the fourth log; until then the conveyor returns to
                // x = 0 and the next log is offered.
                Assert.Empty(t.Calls("endscene"));
                h.WaitOffered(Places[k], limit: 3);
                Near.Equal(0f, h.Pos("mainpart").X, 1e-4f, "conveyor back");
                Assert.Equal([Places[k]], h.Draggable());
            }
        }

        var end = t.FirstCall("endscene");
        // The ending comes in the same frame as the last log's arrival in the machine, with no
        // return trip between.
        Assert.Equal(t.Calls("backscene").Last().Frame, end.Frame);
        // Long enough for the next button to reach its place, and for a conveyor that wrongly set
        // off back to be noticed.
        h.Run(1.5);
        Near.Equal(s5.IntoMachineX, h.Pos("mainpart").X, 1e-4f, "the conveyor stays in the machine");
        Near.Equal(new Vector2(5.101928f, -1.266186f), h.Pos("next"), 1e-3f, "next");
        Assert.Empty(h.Draggable());
        h.Click("next").Run(0.1);
        Assert.Equal("Scene6", h.World.Scene.Name);
        h.NoErrors();
    }

    [Fact]
    public void A_log_on_the_ground_let_go_off_the_conveyor_goes_back_and_hides_the_conveyor_arrow()
    {
        var (h, _) = Unloaded();
        var log = h.Obj("hint1");
        // Taken before the press, so the exact comparison after the drop shows a full return to
        // the starting place.
        var home = log.Transform.LocalPosition;
        var from = h.Box("hint1").WorldCenter;
        h.PointerAt(from, true);
        h.Step();
        // Pressing the log is enough to show both arrows; letting go off the conveyor hides them
        // again.
        Assert.Equal(1f, h.Alpha("Arrow1"));
        Assert.Equal(1f, h.Alpha("Arrow2"));
        h.Drag(from, new Vector3(0, 0.8f, 0));
        Assert.Equal(home, log.Transform.LocalPosition);
        Assert.Equal(0f, h.Alpha("Arrow1"));
        Assert.Equal(0f, h.Alpha("Arrow2"));
        // The log can be picked up again, so a missed drop does not block the scene.
        Assert.True(h.Offered("hint1"));
        h.NoErrors();
    }
}
