/*
 * Plays the truck's stop at the rig frame by frame through a Harness and compares what happened
 * with the positions and times expected. A Timeline is made before the gate is passed, so calls
 * and sounds can be looked up afterwards by name, time and frame. Step times are measured from the
 * truckbtn call that the tap on part2 causes. The theories run on both yards, so the names and
 * positions they use must hold in the built yard and in the scene file.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene8;

namespace TreeToTable.Game.Tests;

/// <summary>The loading yard: the truck at the rig, the rig's button, its six moves with the table, the departure;
/// each on the small yard built in code and on the scene file.</summary>
public class LoadingTests
{
    public static TheoryData<string> Yards() => ["built", "file"];

    private static Harness Open(string yard) =>
        yard == "built" ? FinaleLab.Loading() : new Harness().WithAdsReady().Load("Scene8");

    private static float Alpha(Harness h, string name) => h.Obj(name).GetComponent<SpriteRenderer>()!.Color.A;

    private static ZorbButton Rig(Harness h) => h.Obj("part2").GetComponent<ZorbButton>()!;

    /// <summary>Through the gate and the truck's arrival, to the moment the rig's button may be tapped.</summary>
    private static (Harness H, Timeline T) AtTheRig(string yard)
    {
        // The Timeline has to exist before the gate, because the wait below looks for stoptruck in
        // it. The extra 0.1 s lets the frames after that call run, by which time the rig's button
        // takes a tap.
        var h = Open(yard);
        var t = new Timeline(h);
        h.PastTheGate();
        h.RunUntil(_ => t.Calls("stoptruck").Any(), limitSeconds: 4);
        h.Run(0.1);
        return (h, t);
    }

    [Theory]
    [MemberData(nameof(Yards))]
    public void The_rigs_button_is_dead_while_the_truck_arrives_and_after_its_tap(string yard)
    {
        var h = Open(yard);
        var t = new Timeline(h);
        var rules = SceneRules.Of(h.World);
        h.Run(0.1);
        Assert.Equal(0f, Alpha(h, "Arrow3"));
        Assert.False(Rig(h).Enabled);

        // One second after the gate the truck is still on its way, so this tap must start neither
        // truckbtn nor firstpart.
        h.PastTheGate().Run(1).Tap("part2");
        Assert.Empty(t.Calls("truckbtn"));
        Assert.Empty(t.Calls("firstpart"));
        Assert.Equal(0f, Alpha(h, "Arrow3"));
        Assert.False(rules.IsStoryTap(Rig(h)));

        h.RunUntil(_ => t.Calls("stoptruck").Any(), limitSeconds: 3).Run(0.1);
        Assert.Equal(1f, Alpha(h, "Arrow3"));
        Assert.True(rules.IsStoryTap(Rig(h)));

        // The second tap comes 0.3 s after the first, before firstpart is due at 1 s. The 3 s that
        // follow would be long enough for a second firstpart to show up, so a single call proves
        // that the second tap did nothing.
        h.Tap("part2").Run(0.3).Tap("part2").Run(3);
        Assert.Single(t.Calls("truckbtn"));
        Assert.Single(t.Calls("firstpart"));
        Assert.Equal(0f, Alpha(h, "Arrow3"));
        Assert.False(Rig(h).Enabled);
        Assert.False(rules.IsStoryTap(Rig(h)));
        h.NoErrors();
    }

    [Theory]
    [MemberData(nameof(Yards))]
    public void The_rig_makes_its_six_moves_a_second_apart_and_the_table_rides_on_part3(string yard)
    {
        var (h, t) = AtTheRig(yard);
        var table = h.Obj("table");
        var part3 = h.Obj("part3");
        var tableBefore = table.Transform.Position;
        h.Tap("part2");
        var tap = t.FirstCall("truckbtn").Time;

        // Each step, in the frame it starts, finds the move before it finished.
        var seen = new Dictionary<string, (double At, float Part1X, float Part3Y, float Part4Z, Transform? TableParent, Vector3 Table, Vector3 TableLocal)>();
        string[] steps = ["firstpart", "secondpart", "changeparent", "backone", "backtwo", "backthree", "endscene"];
        // The condition doubles as a recorder: it looks for new calls as the run goes on, and the
        // ContainsKey check keeps the first snapshot of each step from being overwritten by later
        // frames.
        h.RunUntil(_ =>
        {
            foreach (var s in steps)
                if (!seen.ContainsKey(s) && t.Calls(s).Any())
                    seen[s] = (t.FirstCall(s).Time - tap, h.Obj("part1").Transform.LocalPosition.X, part3.Transform.LocalPosition.Y,
                        h.Obj("part4").SignedZ(), table.Transform.Parent, table.Transform.Position, table.Transform.LocalPosition);
            return seen.ContainsKey("endscene");
        }, limitSeconds: 10);

        // Seconds after the tap: six steps one second apart, then endscene three seconds after
        // backthree. The tolerance is two and a half frames at 60 a second, about 0.04 s.
        double[] at = [1, 2, 3, 4, 5, 6, 9];
        for (var i = 0; i < steps.Length; i++) Near.Equal((float)at[i], (float)seen[steps[i]].At, 2.5f / 60, steps[i]);
        // A frame of the next move may already have run: part1 and part3 move a few hundredths a frame, part4 under half a degree.
        Near.Equal(s8.Part1OutX, seen["firstpart"].Part1X, 0.07f, "part1 out");
        // Each snapshot shows the result of the step before it: secondpart, at 2 s, finds part3
        // already raised by firstpart, and backtwo, at 5 s, finds it lowered again by backone.
        Near.Equal(s8.Part3UpY, seen["secondpart"].Part3Y, 0.03f, "part3 up");
        Near.Equal(s8.Part4TippedZ, seen["changeparent"].Part4Z, 0.5f, "part4 tipped");
        Near.Equal(0, seen["backone"].Part4Z, 0.5f, "part4 back");
        Near.Equal(s8.Part3DownY, seen["backtwo"].Part3Y, 0.03f, "part3 down");
        Near.Equal(s8.Part1HomeX, seen["backthree"].Part1X, 0.07f, "part1 home");

        // Taken onto part3 where it stands (the built yard's table stands still until then), then carried
        // by it, and left on it.
        Assert.NotSame(part3.Transform, seen["secondpart"].TableParent);
        Assert.Same(part3.Transform, seen["changeparent"].TableParent);
        if (yard == "built") Near.Equal(tableBefore, seen["changeparent"].Table, 1e-4f, "table as it is taken");
        // Two more seconds after endscene show that the table isn't handed back. Its local
        // position must be unchanged while its world position has moved by more than 1, which
        // holds only if the parent carried it.
        h.Run(2);
        Assert.Same(part3.Transform, table.Transform.Parent);
        Near.Equal(seen["changeparent"].TableLocal, table.Transform.LocalPosition, 1e-4f, "table's place on part3");
        Assert.True(Vector3.Distance(seen["changeparent"].Table, table.Transform.Position) > 1, "the table went with part3");
        h.NoErrors();
    }

    [Theory]
    [MemberData(nameof(Yards))]
    public void The_truck_stops_and_leaves_on_one_line_wheels_turning_each_way_and_the_departure_ends_the_scene(string yard)
    {
        var h = Open(yard);
        var t = new Timeline(h);
        h.PastTheGate();
        var wheel = h.Obj("t1");
        // Steps the world itself, so measuring also uses up scene time. The change is added up
        // frame by frame because comparing only the first and last angle would lose whole turns;
        // the sign of the sum gives the direction.
        float Turn(double seconds)
        {
            var sum = 0f;
            for (var i = 0; i < seconds * 60; i++)
            {
                var before = wheel.SignedZ();
                h.Step();
                sum += HarnessInput.AngleStep(before, wheel.SignedZ());
            }
            return sum;
        }

        Assert.True(Turn(1) > 100, "wheels turn forwards while the truck arrives");
        h.RunUntil(_ => t.Calls("stoptruck").Any(), limitSeconds: 3);
        Near.Equal(new Vector2(s8.TruckStopX, s8.TruckY), h.Pos("truck"), 1e-4f, "truck at the rig");
        Assert.Single(t.Sounds("trucksound", "stop"));
        h.Run(0.1).Tap("part2");
        var tap = t.FirstCall("truckbtn").Time;
        // The truck stands during these 2 s, so the wheel's sum must be zero to three decimals.
        // The same 2 s bring the camera to the rig for the check below.
        Assert.Equal(0f, Turn(2), 3);
        Near.Equal(s8.CameraAtRig, h.Pos("ZorbCamera"), 1e-4f, "camera at the rig (2 s after it set off, 1.5 s after the truck)");
        // backthree comes 6 s after the tap, so the measured second runs from about 6 to 7 s and
        // leaves endscene, at 9 s, within the next wait.
        h.RunUntil(_ => t.Calls("backthree").Any(), limitSeconds: 5);
        Assert.True(Turn(1) < -100, "wheels turn backwards while the truck leaves");

        h.RunUntil(_ => t.Calls("endscene").Any(), limitSeconds: 3);
        var end = t.FirstCall("endscene");
        Near.Equal(9, (float)(end.Time - tap), 2.5f / 60, "endscene after the tap");
        Near.Equal(new Vector2(s8.TruckGoneX, s8.TruckY), h.Pos("truck"), 1e-4f, "truck gone");
        Near.Equal(s8.CameraAfterRig, h.Pos("ZorbCamera"), 1e-4f, "camera panned on (7.5 s after the tap)");
        var truckSound = t.Entries.Where(e => e.Event is { Type: "sound", Name: "trucksound" }).Select(e => e.Event.Action);
        Assert.Equal(["play", "stop", "play", "stop"], truckSound);
        // Only sounds and particles of endscene's own frame count, and their order matters. The
        // newparend_stars entries are left out of the comparison.
        var finish = t.InFrame(end.Frame).Where(e => e.Event.Type is "sound" or "particles" && e.Event.Name != "newparend_stars").Select(e => $"{e.Event.Name} {e.Event.Action}");
        Assert.Equal(["newparend play", "trucksound stop", "task5 play", "task4 play"], finish);

        h.RunUntil(_ => t.Calls("nexteffect").Any(), limitSeconds: 2).Run(0.1);
        Assert.True(h.Obj("next").HasComponent<ButtonEffect>());
        Near.Equal(new Vector2(7.7f, 0.3f), h.Pos("next"), 1e-4f, "next landed");
        // The message goes straight to the scene's root object, so the request for Scene9 is
        // checked without a tap on the button.
        h.Obj("Scene8").SendMessage("next");
        FinaleLab.AskedFor(h, "Scene9");
        h.NoErrors();
    }
}
