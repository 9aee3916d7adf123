/*
 * Drives the workbench's game logic on a small bench, from the first piece through the tools to
 * painting, the camera and a second visit. A test builds a fresh `Workbench`, uses `PlayTo` or
 * `WaitOffered` to reach the moment it needs, then presses, carries and releases as a finger
 * would. Results are read from the scene objects (position, alpha, colliders, components) and from
 * the timeline, which supplies call counts, sounds and times. An object has to be offered before
 * it is carried, and counts are often read beforehand because earlier steps have already added to
 * them.
 */
using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Game.Scenes.Scene7;

namespace TreeToTable.Game.Tests;

/// <summary>The workbench's chain on the small bench of <see cref="Workbench"/>: pieces, tools, painting, the camera.</summary>
public class WorkbenchTests
{
    /// <summary>
    /// Gives the position in the parent's space, so an expected value only fits the parent the
    /// object has at that moment: a piece is measured from the tray, a tool that has left from
    /// `Scene7`.
    /// </summary>
    private static Vector3 Local(Workbench b, string name) => b[name].Transform.LocalPosition;

    /// <summary>Where the screwdriver sits at work at each of its four spots, in its parent's space.</summary>
    private static readonly Dictionary<string, Vector3> ScrewdriverAt = new()
    {
        ["hint11"] = new(8.605703f, 0.7203468f, 0),
        ["hint12"] = new(12.60585f, 1.017835f, 0),
        ["hint13"] = new(12.67674f, 0.3798369f, 0),
        ["hint14"] = new(12.64838f, -0.2581614f, 0),
    };

    // ---- pieces --------------------------------------------------------------------------------

    [Fact]
    public void The_fourteen_pieces_are_offered_one_at_a_time_in_order_and_the_tray_comes_and_goes()
    {
        var b = new Workbench();
        double placedAt = 0;
        for (var n = 1; n <= 14; n++)
        {
            var item = "item" + n;
            b.WaitOffered(item);
            // The step number equals the piece's number, and the list below must hold that one
            // name, so a piece offered early or left draggable fails here.
            Assert.Equal(n, b.Step);
            Assert.Equal([item], b.H.Draggable());
            Assert.Equal(1f, b.Alpha(item));
            Assert.True(b.State.GameManager.startgame);
            if (n > 1)
            {
                // The tray brings pieces 1 to 11 (4.7 s after the last placement); 12 to 14 are there at once (2.6 s).
                var wait = b.H.World.Time.Now - placedAt;
                // With n = 11 the wait is 4.7 s, since the tray fetches it; with n = 12 it is 2.6
                // s, since that piece came along with 11.
                Near.Equal(n is >= 12 and <= 14 ? 2.6f : 4.7f, (float)wait, 0.05f, $"wait for {item}");
            }
            if (n is >= 12 and <= 14) Assert.Equal(new Vector3(0.71f, 0.35f, 0), b.H.Box(item).Size);
            else Assert.Equal(new Vector3(0.8f, 0.8f, 1), b.H.Box(item).Size);
            // The groups overlap at piece 11: it arrives by tray and has the large collider like 1
            // to 10, yet it already pulses in place like 12 to 14 instead of carrying the arrow
            // motion.
            Assert.Equal(n is >= 11 and <= 14, b[item].HasComponent<ScaleBtnEffect>());
            Assert.Equal(n is < 11, b[item].HasComponent<rightarrow>());

            // Read before the carry, so the check after it proves that this one placement ended
            // exactly one step.
            var calls = b.Calls("nexttime");
            b.CarryPiece(item, b["hint" + n].Transform.Position);
            Assert.Equal(calls + 1, b.Calls("nexttime"));
            // Takes the time of the call itself rather than the end of the carry, so the next
            // round's wait does not depend on how many frames the carry used.
            placedAt = b.T.Calls("nexttime").Last().Time;
            Assert.Equal(0f, b.Alpha(item));
            Assert.Equal(1f, b.Alpha("hint" + n));
            Assert.Equal(new Vector3(1, 1, 0), b["hint" + n].Transform.LocalScale);
            Assert.False(b["hint" + n].HasComponent<ScaleBtnEffect>());
            Assert.False(b[item].HasComponent<dg>());
            // The flag is on while a piece is offered and off once it is placed; the next round
            // expects it on again.
            Assert.False(b.State.GameManager.startgame);

            // Gives the tray time to come to rest before it is measured. After pieces 11 to 13 it
            // stays at -10.43, because the next piece is already on it; after the others, 14
            // included, it has gone out to -16.31.
            b.H.Run(1.4);
            var trayX = b["mainpart"].Transform.LocalPosition.X;
            Near.Equal(n is >= 11 and <= 13 ? -10.43f : -16.31f, trayX, 1e-3f, $"tray after {item}");
        }
        b.WaitOffered("item15");
        Assert.Equal(15, b.Step);
        Assert.Equal(1f, b["obj"].Transform.LocalScale.X);
        b.H.NoErrors();
    }

    /// <summary>The piece is carried to its silhouette plus an offset and let go there.</summary>
    [Theory]
    [InlineData(0.75f, 0f, false)]
    [InlineData(0f, -0.75f, false)]
    [InlineData(0.65f, 0.65f, true)]
    [InlineData(-0.65f, -0.3f, true)]
    public void A_piece_is_taken_within_0_7_of_its_silhouette_else_it_goes_back_to_the_tray(float dx, float dy, bool taken)
    {
        // The 0.7 limit holds for each axis by itself, not for the straight distance: (0.65, 0.65)
        // is about 0.92 away and is still taken, while (0.75, 0) is nearer but fails on x.
        var b = new Workbench();
        b.WaitOffered("item1");
        // A first press without a carry shows the help given while a piece is held: a half-visible
        // silhouette, the arrow, and the piece drawn at order 50. The silhouette's pulse is
        // checked one frame later.
        b.Press("item1");
        Assert.Equal(0.5f, b.Alpha("hint1"));
        Assert.Equal(1f, b.Alpha("Arrow2"));
        Assert.Equal(50, b.Order("item1"));
        b.H.Step();
        Assert.True(b["hint1"].HasComponent<ScaleBtnEffect>());
        b.Release();

        b.CarryPiece("item1", b["hint1"].Transform.Position, new Vector3(dx, dy, 0));
        Assert.Equal(taken ? 1 : 0, b.Calls("nexttime"));
        // The drag component decides whether the piece can be picked up again, so it must go when
        // the piece is taken and stay when it is refused.
        Assert.Equal(taken, !b["item1"].HasComponent<dg>());
        if (!taken)
        {
            // Back home (where its arrow motion, going on, may have moved it a little).
            Near.Equal(Workbench.OnTray, Local(b, "item1"), 0.25f, "piece let go");
            // A refused piece must undo what the press did: draw order, silhouette, arrow and
            // pulse. The tween check matters as well as the component check, since a tween left
            // running would go on changing the silhouette's scale.
            Assert.Equal(Workbench.PieceOrder, b.Order("item1"));
            Assert.Equal(0f, b.Alpha("hint1"));
            Assert.Equal(0f, b.Alpha("Arrow2"));
            Assert.False(b["hint1"].HasComponent<ScaleBtnEffect>());
            Assert.False(b.H.World.Tweens.HasTweens(b["hint1"]));
            // Five seconds outlast the 4.7 s between a placement and the next piece, so a step
            // ended by mistake would have had time to show.
            b.H.Run(5);
            Assert.Equal(1, b.Step);
        }
        else
        {
            b.WaitOffered("item2");
            Assert.Equal(2, b.Step);
        }
        b.H.NoErrors();
    }

    [Fact]
    public void A_release_stops_the_pulse_of_every_silhouette_and_pieces_placed_past_the_pieces_steps_end_nothing()
    {
        var b = new Workbench();
        b.WaitOffered("item1");
        // The tween is put on the silhouette of another piece and lasts 5 s, well past the 0.6 s
        // hold. If it is gone after the release, the release stopped it; it did not run out, and
        // the clearing is not limited to the held piece's own silhouette.
        b.H.World.Tweens.Scale(b["hint9"], new Engine.Tweens.TweenRequest { X = 2, Time = 5 });
        b.Press("item1");
        // Held past a tap, so that lifting the finger lets go rather than picking the piece up.
        b.H.Run(0.6);
        b.Release();
        Assert.False(b.H.World.Tweens.HasTweens(b["hint9"]));

        // A piece that somehow still carries its drag at the tools' steps is placed but ends no step.
        b.State.counter = s7.HammerStep;
        b.CarryPiece("item1", b["hint1"].Transform.Position);
        Assert.Equal(1f, b.Alpha("hint1"));
        Assert.Equal(0, b.Calls("nexttime"));
    }

    // ---- tools ---------------------------------------------------------------------------------

    [Fact]
    public void The_hammer_knocks_3_s_on_its_spot_then_leaves_and_the_drill_comes()
    {
        var b = new Workbench().PlayTo(s7.HammerStep);
        // The later tools' colliders are off during the hammer's step, so neither can be grabbed
        // or meet a spot before its turn.
        Assert.False(b.H.Box("item16").Enabled);
        Assert.False(b.H.Box("item17").Enabled);
        b.Press("item15");
        Assert.Equal(1f, b.Alpha("arr1"));
        b.Release();

        b.CarryTool("item15", Workbench.HammerSpot);
        var hammer = b["item15"];
        Assert.Equal(1, b.Calls("hammer"));
        Assert.Equal(1, b.Played("hammersound"));
        Assert.False(hammer.HasComponent<dg>());
        Assert.False(hammer.HasComponent<BoxCollider>()); // removed, not only switched off
        Assert.False(b[Workbench.HammerSpot].HasComponent<BoxCollider>());
        Assert.Equal(0f, b.Alpha("arr1"));
        Near.Equal(new Vector3(8.943438f, 2.421602f, 0), hammer.Transform.LocalPosition);
        // Angles are rounded to whole degrees and the set drops repeats, so a hammer standing
        // still gives one value; more than five different ones within 30 frames show a real swing.
        var angles = new HashSet<float>();
        for (var i = 0; i < 30; i++) { b.H.Step(); angles.Add(MathF.Round(hammer.Transform.LocalEulerAngles.Z)); }
        Assert.True(angles.Count > 5, "the hammer swings");

        // The start comes from the timeline because 30 frames have already passed while the swing
        // was watched; measuring from here would come out about half a second short.
        var start = b.T.FirstCall("hammer").Time;
        var steps = b.Calls("nexttime");
        b.H.RunUntil(_ => b.Calls("nexttime") > steps, 6);
        Near.Equal(3f, (float)(b.T.FirstCall("stophammer").Time - start), 0.05f, "hammering");
        Assert.Single(b.T.Sounds("hammersound", "stop"));
        // The hammer is moved from its old parent to the scene's root, which is why its resting
        // place is checked in world space.
        Assert.Same(b["Scene7"].Transform, hammer.Transform.Parent);
        Near.Equal(new Vector2(11.6f, 0.99f), hammer.Transform.Position, 1e-3f);
        Assert.Equal(0f, hammer.Transform.LocalEulerAngles.Z);
        b.WaitOffered("item16");
        Assert.Equal(16, b.Step);
        b.H.NoErrors();
    }

    [Fact]
    public void The_drill_works_at_its_two_spots_in_either_order_mirrored_only_at_the_second_and_a_used_spot_takes_it_no_more()
    {
        var b = new Workbench().PlayTo(s7.DrillStep);
        var drill = b["item16"];
        // Begins at the far spot, so that neither the mirroring nor the one-second delay can
        // depend on `drill1` being done first.
        b.CarryTool("item16", "drill2");
        Assert.Equal(1, b.Calls("drill"));
        // While at work here the drill is flipped on x and drawn at order 7; both are temporary,
        // and the checks after `stopdrill` expect scale 1 and order 50 again.
        Assert.Equal(new Vector3(-1, 1, 0), drill.Transform.LocalScale);
        Assert.Equal(7, b.Order("item16"));
        Near.Equal(new Vector3(13.43834f, 2.08881f, 0), drill.Transform.LocalPosition);
        Assert.False(drill.HasComponent<dg>());
        // The hammer loses its collider for good, but the drill has a second spot to do, so its
        // collider must still exist to be switched on again when it returns.
        Assert.False(b.H.Box("item16").Enabled); // switched off, not removed
        Assert.False(b["drill2"].HasComponent<BoxCollider>());
        ExpectMarkerPutAway(b, "arr3");
        Assert.Equal(1f, b.Alpha("arr2"));

        // The first drilling waits a second while the drill straightens up.
        var touched = b.T.FirstCall("drill").Time;
        // At 0.9 s the drill must still be silent, as the sound is due at 1 s. The stop is then
        // expected at 4 s: 1 s of straightening plus 3 s of drilling.
        b.H.Run(0.9);
        Assert.Equal(0, b.Played("drillsound"));
        b.H.RunUntil(_ => b.Calls("stopdrill") > 0, 4);
        Assert.Equal(new Vector3(1, 1, 0), drill.Transform.LocalScale);
        Assert.Equal(50, b.Order("item16"));
        b.WaitOffered("item16", 2);
        var sounds = b.T.Sounds("drillsound").ToList();
        Assert.Single(sounds);
        Near.Equal(1f, (float)(sounds[0].Time - touched), 0.05f, "straightening");
        Near.Equal(4f, (float)(b.T.FirstCall("stopdrill").Time - touched), 0.05f, "first drilling");
        Assert.Single(b.T.Sounds("drillsound", "stop"));
        Near.Equal(new Vector3(11.54258f, -0.04430938f, 0), drill.Transform.LocalPosition, 1e-3f);
        Assert.True(drill.HasComponent<jellyeffect>());
        Assert.True(b.H.Box("item16").Enabled);
        Assert.Contains(b.T.Entries, e => e.Event is { Type: "log", Text: "1" });

        // Back at the used spot: nothing happens, and let go it goes back.
        var home = drill.Transform.LocalPosition;
        // The used spot has lost its collider, so there is nothing left to touch: the call count
        // stays at 1, and the drill returns home still draggable.
        b.CarryTool("item16", "drill2");
        Assert.Equal(1, b.Calls("drill"));
        Assert.Equal(home, drill.Transform.LocalPosition);
        Assert.True(drill.HasComponent<dg>());

        b.CarryTool("item16", "drill1");
        Assert.Equal(2, b.Calls("drill"));
        Near.Equal(new Vector3(7.272418f, 2.320079f, 0), drill.Transform.LocalPosition);
        Assert.True(drill.Transform.LocalScale.X > 0, "not mirrored at the first spot");
        ExpectMarkerPutAway(b, "arr2");
        // The second drilling starts at once.
        Assert.Equal(2, b.Played("drillsound"));
        // The spot that is done second ends the step, whichever one it is; only then does the
        // drill move to the scene's root and out to its last place.
        var steps = b.Calls("nexttime");
        b.H.RunUntil(_ => b.Calls("nexttime") > steps, 6);
        Assert.Same(b["Scene7"].Transform, drill.Transform.Parent);
        Near.Equal(new Vector3(12.74f, 0.44f, 0), drill.Transform.LocalPosition, 1e-3f);
        Assert.Equal(2, b.T.Sounds("drillsound", "stop").Count());
        b.WaitOffered("item17");
        Assert.Equal(17, b.Step);
        b.H.NoErrors();
    }

    [Fact]
    public void The_screwdriver_works_once_at_each_of_its_four_spots_in_any_order_then_the_spray_can_comes_without_a_new_step()
    {
        var b = new Workbench().PlayTo(s7.LastStep);
        var screwdriver = b["item17"];
        string[] order = ["hint13", "hint11", "hint14", "hint12"];
        // The screwdriver plays the same sound as the drill, and the drill has already played it
        // on the way to this step, so later counts are taken relative to this one. It serves for
        // the stops too, as the earlier drillings have all finished.
        var drillings = b.Played("drillsound");
        for (var k = 0; k < order.Length; k++)
        {
            var spot = order[k];
            b.WaitOffered("item17");
            b.CarryTool("item17", spot);
            Assert.Equal(k + 1, b.Calls("Screw"));
            Assert.Equal(drillings + k + 1, b.Played("drillsound"));
            var at = ScrewdriverAt[spot];
            Near.Equal(at, screwdriver.Transform.LocalPosition);
            Assert.False(b[spot].HasComponent<BoxCollider>());
            ExpectMarkerPutAway(b, Workbench.MarkerOf[spot]);
            // Runs just past the end of the screwing, so the stop of the sound is counted before
            // the next plate is tried.
            b.H.Run(3.1);
            Assert.Equal(drillings + k + 1, b.T.Sounds("drillsound", "stop").Count());
        }
        b.WaitOffered("paint", 4);
        Assert.Same(b["Scene7"].Transform, screwdriver.Transform.Parent);
        Near.Equal(new Vector3(12.51f, 0.14f, 0), screwdriver.Transform.LocalPosition, 1e-3f);
        Near.Equal(new Vector3(7.27f, -0.95f, 0), b["paint"].Transform.LocalPosition, 1e-3f);
        Assert.True(b["paint"].HasComponent<ButtonEffect>());
        // Four plates need three returns: the screwdriver is offered again after the first, second
        // and third, and leaves after the fourth.
        Assert.Equal(3, b.Calls("itemscrewagaindg"));
        // No step may end after the first plate is begun, so the spray can arrives while the
        // counter is still 17.
        Assert.Equal(0, b.T.Calls("nexttime").Count(e => e.Time > b.T.FirstCall("Screw").Time));
        Assert.Equal(17, b.Step);
        b.H.NoErrors();
    }

    /// <summary>A tool is put straight onto a spot of another tool, its collider switched on by hand.</summary>
    [Theory]
    [InlineData("item15", "drill1")]
    [InlineData("item15", "hint11")]
    [InlineData("item16", Workbench.HammerSpot)]
    [InlineData("item16", "hint12")]
    [InlineData("item17", Workbench.HammerSpot)]
    [InlineData("item17", "drill2")]
    public void A_tool_at_a_spot_of_another_tool_does_nothing(string tool, string spot)
    {
        var b = new Workbench();
        var go = b[tool];
        // On a fresh bench the tool's step has not come, so its collider is enabled by hand;
        // without that the tool could touch nothing and the test would pass whatever the rules
        // were.
        b.H.Box(tool).Enabled = true;
        go.Transform.Position = b[spot].Transform.Position;
        b.H.Step();
        b.H.Step();
        Assert.Equal(0, b.Calls("hammer") + b.Calls("drill") + b.Calls("Screw"));
        Assert.True(b.H.Box(spot).IsLive);
        Assert.True(b.H.Box(tool).IsLive);
        // A spot with no entry in `MarkerOf` is judged by the calls and colliders alone.
        if (Workbench.MarkerOf.TryGetValue(spot, out var marker)) Assert.Equal(1f, b.Alpha(marker));
        b.H.NoErrors();
    }

    private static void ExpectMarkerPutAway(Workbench b, string marker)
    {
        // Putting a marker away takes three things: moving it far off, hiding it and ending its
        // tweens, since a tween still running could go on changing it.
        Assert.Equal(new Vector3(100, 100, 100), Local(b, marker));
        Assert.Equal(0f, b.Alpha(marker));
        Assert.False(b.H.World.Tweens.HasTweens(b[marker]));
    }

    // ---- painting ------------------------------------------------------------------------------

    [Fact]
    public void Spraying_colours_the_table_on_at_most_every_second_moving_frame_and_finishes_on_the_102nd_step()
    {
        var b = new Workbench().PlayTo(s7.LastStep);
        foreach (var spot in new[] { "hint11", "hint12", "hint13", "hint14" })
        {
            b.WaitOffered("item17");
            b.CarryTool("item17", spot);
        }
        b.WaitOffered("paint", 6);
        var table = b["maintable"].GetComponent<SpriteRenderer>()!;
        var can = b["paint"];

        b.Press("paint");
        Assert.Equal(1f, b.Alpha("Arrow1"));
        Assert.True(b["spray"].GetComponent<SoundSource>()!.IsPlaying);
        Assert.True(b["glowpar"].GetComponent<ParticleEmitter>()!.IsEmitting);
        // Ten moving frames over the table: the first two may both step (nothing was held yet), then every second.
        b.MoveTo(new Vector3(3, -1, 0), 10);
        // Ten frames give six steps, for instance on frames 1, 2, 4, 6, 8 and 10. A step adds 0.01
        // to the alpha, and rounding absorbs the float error of the repeated sum.
        Assert.Equal(6, (int)MathF.Round(table.Color.A / 0.01f));

        // Held still over the table: no more colour.
        var a = table.Color.A;
        for (var i = 0; i < 10; i++) b.H.Step();
        Assert.Equal(a, table.Color.A);

        // Let go half way: the colour stays, the spray stops, the can goes back.
        b.Release();
        Assert.Equal(a, table.Color.A);
        Assert.False(b["spray"].GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(b["glowpar"].GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(0f, b.Alpha("Arrow1"));
        Near.Equal(new Vector3(7.27f, -0.95f, 0), can.Transform.LocalPosition, 1e-3f);

        // Moving on and on: a step on at most every second frame, the 102nd (from a bare table) finishes.
        table.Color = new Color4(1, 1, 1, 0);
        b.Press("paint");
        var p = new Vector3(2, 0, 0);
        var raised = 0;
        // Starts far enough back that a raise on frame 0 passes the gap check: 0 - (-10) = 10.
        var lastRaise = -10;
        for (var frame = 0; frame < 400 && can.HasComponent<dg>(); frame++)
        {
            // Sweeps x to and fro so that the can moves on each frame: 2 up to 4.97 over frames 0
            // to 99, then 5 down to 2.03 over 100 to 199, then again from 2. A pause at a turn
            // would cost a step, as a still can paints nothing.
            p.X = frame % 200 < 100 ? 2 + 0.03f * (frame % 100) : 5 - 0.03f * (frame % 100);
            var before = table.Color.A;
            b.MoveTo(p, 1);
            if (table.Color.A > before)
            {
                Assert.True(frame - lastRaise >= 2, $"two steps in a row at frame {frame}");
                lastRaise = frame;
                raised++;
            }
        }
        // The raises number one fewer than the steps: 101 raises of 0.01 bring the alpha to about
        // 1.01, and the 102nd step finds the table full and finishes without adding more.
        Assert.Equal(101, raised);
        Assert.True(table.Color.A > 1);
        Assert.False(can.HasComponent<dg>());
        Assert.False(can.HasComponent<BoxCollider>());
        Assert.Equal(1, b.Calls("shinetoolout"));
        Assert.False(b["spray"].GetComponent<SoundSource>()!.IsPlaying);
        Assert.False(b["glowpar"].GetComponent<ParticleEmitter>()!.IsEmitting);
        Assert.Equal(0f, b.Alpha("Arrow1"));

        b.Release();
        b.H.RunUntil(_ => b["next"].HasComponent<ButtonEffect>(), 3);
        Near.Equal(new Vector3(12.07f, -1.050717f, 0), can.Transform.LocalPosition, 1e-3f);
        Near.Equal(new Vector2(6.915358f, -0.03661472f), b["next"].Transform.Position, 1e-3f);
        Assert.Equal(1, b.Played("task5"));
        b.H.NoErrors();
    }

    // ---- the camera ----------------------------------------------------------------------------

    /// <summary>The step's object is held just past its step's line, then just short of it.</summary>
    [Theory]
    [InlineData(1, 8f)]
    [InlineData(12, 5f)]
    [InlineData(15, 4f)]
    public void The_camera_glides_to_the_side_of_the_line_the_object_is_on_and_turns_back_as_soon_as_it_crosses(int step, float line)
    {
        var b = new Workbench().PlayTo(step);
        var item = s7.ItemOf(step);
        var camera = b["ZorbCamera"].Transform;
        var tray = b["mainpart"].Transform.Position;
        Near.Equal(-4.57f, camera.Position.X, 1e-3f);

        b.Press(item);
        // The pointer holds the collider's centre, which need not be the object's own position.
        // Adding this difference to a target puts the object itself, not its collider, at the
        // intended distance from the line.
        var grab = b.H.Box(item).WorldCenter - b[item].Transform.Position;
        // The line is measured in the tray's space, so the target is built from the tray's
        // position. For step 15 the line is 4, and the tool is held at local x 4.3 here and at 3.7
        // later.
        b.MoveTo(tray + new Vector3(line + 0.3f, 1.2f, 0) + grab, 12);
        Assert.True(Local(b, item).X > line);
        b.H.Run(0.5);
        var halfway = camera.Position.X;
        // Half a second in, the camera must be at least 2 units from both ends, which proves it is
        // still gliding when the object crosses back.
        Assert.InRange(halfway, -4.57f + 2, 3.96f - 2);
        Assert.Equal(0f, b.Alpha("Arrow2"));

        b.MoveTo(tray + new Vector3(line - 0.3f, 1.2f, 0) + grab, 2);
        var x = camera.Position.X;
        // The camera must move left on each of these ten frames; finishing the glide to the right
        // first, or pausing before the turn, would fail.
        for (var i = 0; i < 10; i++)
        {
            b.H.Step();
            Assert.True(camera.Position.X < x, "the camera turns back at once");
            x = camera.Position.X;
        }
        b.H.Run(1.1);
        Near.Equal(-4.57f, camera.Position.X, 1e-3f);
        b.Release();
        b.H.NoErrors();
    }

    // ---- coming back ---------------------------------------------------------------------------

    [Fact]
    public void Coming_back_to_the_workbench_starts_again_at_the_first_piece_and_keeps_the_camera_flag()
    {
        var b = new Workbench().PlayTo(s7.DrillStep);
        b.CarryTool("item16", "drill1");
        // Leaves half a second into the first drilling, before the step has ended, so the camera
        // flag is still set when the scene changes.
        b.H.Run(0.5);
        Assert.True(b.State.GameManager.startgame);
        // Replaces the bench with a bare scene in the same world, so whatever outlives a scene
        // change is carried into the second visit.
        b.H.World.LoadBuilt("Scene6", w => w.CreateObject("ZorbCamera").AddComponent(new Camera()), 5);
        b.H.Step();

        b.Enter();
        Assert.Equal(1, b.Step);
        // The flag was left set, so the camera follows the first piece from the first frame.
        Assert.True(b.State.GameManager.startgame);
        Assert.True(b.H.World.Tweens.HasTweens(b["ZorbCamera"]));
        b.WaitOffered("item1");
        Assert.Equal(["item1"], b.H.Draggable());
        // The drill's count starts again too: its first drilling straightens it up first.
        b.PlayTo(s7.DrillStep);
        // Counted from here because the first visit used the drill too. At 0.5 s nothing may have
        // started, and at 1.1 s exactly one start is due; a drill count kept from the first visit
        // would skip the one-second wait and fail the earlier check.
        var calls = b.Calls("startdrilling");
        b.CarryTool("item16", "drill2");
        b.H.Run(0.5);
        Assert.Equal(calls, b.Calls("startdrilling"));
        b.H.Run(0.6);
        Assert.Equal(calls + 1, b.Calls("startdrilling"));
        b.H.NoErrors();
    }
}
