/*
 * Checks what CollisionScript does when a trigger meets a target, using scenes put together in
 * code and loaded under the name "Scene7". Build creates the shared sounds and particle emitter,
 * lets the test add its own pieces, runs one frame and returns a Bench. Bench.Touch then moves the
 * tool onto the target and runs the frame of contact, after which the test reads sounds,
 * colliders, sorting orders and places. The tool's object name and the target's tag together
 * select the pairing, and for the saw and drill the target's name also picks the outcome, so the
 * names and tags given here are part of the test data.
 */
using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>
/// The machine, saw, shake and drill pairings of the trigger handler, on small benches built in code
/// (no scene uses them yet). Tools and targets share a parent that is offset from the origin, so that
/// local and world places differ.
/// </summary>
public class TriggerTests
{
    /// <summary>
    /// A target at local (4, 1, 0) stands at (5, 0, 0) in the world, so code that mixed up the two
    /// spaces would miss by exactly this offset.
    /// </summary>
    private static readonly Vector3 BenchAt = new(1, -1, 0);
    /// <summary>
    /// Piece gives this order to what it builds, tools included. The pairings set 1, 3, 5 or 9, so
    /// a value of 20 means the order was left alone.
    /// </summary>
    private const int TargetOrder = 20;

    private sealed class Bench(Harness h)
    {
        public Harness H { get; } = h;
        public Timeline T { get; } = new(h);
        public GameObject this[string name] => H.Obj(name);

        /// <summary>Puts the tool onto the target (a little off its centre) and runs the frame of the contact.</summary>
        public void Touch(string tool, string target)
        {
            // The offset keeps the two unit boxes overlapping, yet differs from the target's own
            // place, so a tool that snaps to its mark can be told from one that stays where it was
            // dropped.
            this[tool].Transform.LocalPosition = this[target].Transform.LocalPosition + new Vector3(0.3f, 0.2f, 0);
            H.Step();
        }

        public int Played(string sound) => T.Sounds(sound).Count();
        public int Order(string name) => this[name].GetComponent<SpriteRenderer>()!.SortingOrder;
        public float Alpha(string name) => this[name].GetComponent<SpriteRenderer>()!.Color.A;
    }

    /// <summary>
    /// The position is local to the parent, or a world position when the parent is null. Pass
    /// collider: false for hints and arrows, which must not cause contacts of their own.
    /// </summary>
    private static GameObject Piece(World w, string name, Transform? parent, Vector3 at, string tag = "Untagged", bool collider = true, bool trigger = false)
    {
        var go = w.CreateObject(name, parent);
        go.Tag = tag;
        go.Transform.LocalPosition = at;
        go.AddComponent(new SpriteRenderer { Image = "white", SortingOrder = TargetOrder });
        if (collider) go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = trigger });
        return go;
    }

    /// <summary>A target with the hint child that the pairing clears (bobbing, so that a missed stop shows).</summary>
    private static void Target(World w, string name, string tag, Transform parent, Vector3 at)
    {
        var target = Piece(w, name, parent, at, tag);
        // The name prefix is what ExpectHintCleared looks up, so the two have to change together.
        Piece(w, "hint_" + name, target.Transform, new Vector3(0, 1, 0), collider: false).AddComponent<DownArrowEffect>();
    }

    /// <summary>A tool: a trigger with the handler and a drag controller, parked far to the left.</summary>
    private static GameObject Tool(World w, string name, Transform parent, Vector3? scale = null)
    {
        // At x = -30 the tool is clear of the targets, so no contact happens before Touch.
        var tool = Piece(w, name, parent, new Vector3(-30, 0, 0), trigger: true);
        tool.Transform.LocalScale = scale ?? Vector3.One;
        tool.AddComponent<CollisionScript>();
        tool.AddComponent<dg2>();
        return tool;
    }

    private static void Sounds(World w, params string[] names)
    {
        // The sources share one clip, so a sound is recognised by the name of its object and not
        // by what it plays.
        foreach (var n in names) w.CreateObject(n).AddComponent(new SoundSource { Clip = "click" });
    }

    private static Bench Build(Action<World, Transform> build)
    {
        var h = new Harness();
        h.World.LoadBuilt("Scene7", w =>
        {
            // The parent comes first because the callback hangs its pieces on it. The step after
            // loading gives the new objects one frame before the first contact.
            var bench = w.CreateObject("bench");
            bench.Transform.LocalPosition = BenchAt;
            Sounds(w, "sawsound", "machinesound", "drillsound");
            Sounds(w, Enumerable.Range(1, 14).Select(i => "random" + i).ToArray());
            w.CreateObject("cutpar").AddComponent(new ParticleEmitter());
            build(w, bench.Transform);
        }, index: 6);
        h.Step();
        return new Bench(h);
    }

    private static Bench SawBench() => Build((w, bench) =>
    {
        Tool(w, "tool1", bench);
        // The marks stand at x = 4, 8, up to 24. With boxes 1 wide and a touch only 0.3 off
        // centre, the saw meets one mark at a time.
        for (var i = 1; i <= 6; i++) Target(w, "e" + i, "cutting", bench, new Vector3(4 * i, 1, 0));
    });

    private static void ExpectHintCleared(Bench b, string target)
    {
        var hint = b["hint_" + target];
        Assert.Equal(new Vector3(100, 100, 0), hint.Transform.LocalPosition);
        // A bob that was still running would keep moving the parked hint, so the tween must be
        // gone as well as the place changed.
        Assert.False(b.H.World.Tweens.HasTweens(hint));
    }

    // ---- saw -----------------------------------------------------------------------------------

    [Theory]
    [InlineData("e1", -0.5f, 5, 1)]
    [InlineData("e2", 0.5f, 1, 5)]
    [InlineData("e3", 0.5f, TargetOrder, TargetOrder)]
    [InlineData("e4", -0.5f, TargetOrder, TargetOrder)]
    [InlineData("e5", -0.5f, TargetOrder, TargetOrder)]
    [InlineData("e6", 0.5f, TargetOrder, TargetOrder)]
    public void Saw_settles_on_its_mark_faces_the_right_way_and_cuts_down_half_a_unit_in_3_s(string mark, float scaleX, int e1Order, int e2Order)
    {
        // The mark's name decides the outcome: e1, e4 and e5 turn the saw to a negative x scale
        // and the others to a positive one. Touching e1 or e2 gives that mark order 5 and the
        // other one 1, while e3 to e6 leave both at TargetOrder.
        var b = SawBench();
        var tool = b["tool1"];
        var at = b[mark].Transform.LocalPosition;
        b.Touch("tool1", mark);

        Assert.Equal(1, b.Played("sawsound"));
        Assert.Contains(b.T.Entries, e => e.Event is { Type: "particles", Name: "cutpar", Action: "play" });
        Assert.True(GameState.Of(b.H.World).GameManager.collider);
        Assert.False(b[mark].HasComponent<BoxCollider>());
        Assert.False(tool.HasComponent<BoxCollider>());
        Assert.False(tool.HasComponent<dg2>());
        Assert.Equal(at with { Z = 0 }, tool.Transform.LocalPosition);
        Assert.Equal(new Vector3(scaleX, 0.5f, 0), tool.Transform.LocalScale);
        // Order 3 lies between the 5 and the 1 that e1 and e2 receive.
        Assert.Equal(3, b.Order("tool1"));
        Assert.Equal((e1Order, e2Order), (b.Order("e1"), b.Order("e2")));
        ExpectHintCleared(b, mark);

        var angles = new HashSet<float>();
        // Rounding removes float noise, so the set ends up with just the distinct angles. Six
        // frames are enough to see both, and sorting is needed because a set has no fixed order.
        for (var i = 0; i < 6; i++) { b.H.Step(); angles.Add(MathF.Round(tool.Transform.LocalEulerAngles.Z, 3)); }
        Assert.Equal([0f, 4f], angles.Order());
        // With the six frames above this makes 3.1 s, just past the end of the 3 s cut.
        b.H.Run(3);
        Near.Equal(new Vector3(at.X, at.Y - 0.5f, 0), tool.Transform.LocalPosition, what: "saw after its cut");
        b.H.NoErrors();
    }

    [Fact]
    public void Saw_cuts_only_once_in_a_run_of_the_game_even_across_scene_loads()
    {
        var b = SawBench();
        b.Touch("tool1", "e1");
        b.H.Run(3.5);
        // The first cut removed the tool's collider. Without a new one there would be no contact,
        // and the silence checked below would prove nothing.
        b["tool1"].AddComponent(new BoxCollider { IsTrigger = true });
        b.Touch("tool1", "e2");
        b.H.Run(0.5);
        Assert.Equal(1, b.Played("sawsound"));
        Assert.True(b["e2"].HasComponent<BoxCollider>());

        // The same run, the bench built again (as after going home and coming back).
        b.H.World.LoadBuilt("Scene7", w =>
        {
            // The rebuilt scene has its bench at the origin and just the objects the saw needs. It
            // is loaded into the same Harness, so what the game remembers of the first cut is
            // still there.
            Sounds(w, "sawsound");
            w.CreateObject("cutpar").AddComponent(new ParticleEmitter());
            Tool(w, "tool1", w.CreateObject("bench").Transform);
            Target(w, "e1", "cutting", w.Find("bench").Transform, new Vector3(4, 1, 0));
        }, index: 6);
        b.H.Step();
        b.Touch("tool1", "e1");
        Assert.Equal(1, b.Played("sawsound"));
        // The drag controller is taken away by a successful cut, so its presence shows that the
        // contact was ignored.
        Assert.True(b["tool1"].HasComponent<dg2>());

        // A new run of the game saws again.
        var again = SawBench();
        // SawBench makes a new Harness. Since the saw works again in the same process, the memory
        // of the cut belongs to one game and is not shared between games.
        again.Touch("tool1", "e1");
        Assert.Equal(1, again.Played("sawsound"));
        b.H.NoErrors();
    }

    // ---- shake and drill -----------------------------------------------------------------------

    [Fact]
    public void Shake_tool_sits_on_each_machine_it_meets_and_trembles_there_for_2_s()
    {
        var b = Build((w, bench) =>
        {
            Tool(w, "tool2", bench);
            Target(w, "m1", "machine", bench, new Vector3(3, 0, 0));
            Target(w, "m2", "machine", bench, new Vector3(8, 2, 0));
        });
        var tool = b["tool2"];
        foreach (var (machine, times) in new[] { ("m1", 1), ("m2", 2) })
        {
            // The first machine took the tool's collider, so the second round needs a new one.
            // Unlike the saw, this tool may work again.
            if (times == 2) tool.AddComponent(new BoxCollider { IsTrigger = true });
            var at = b[machine].Transform.LocalPosition with { Z = 0 };
            b.Touch("tool2", machine);
            // Played counts since the bench was made, hence 1 after the first machine and 2 after
            // the second.
            Assert.Equal(times, b.Played("machinesound"));
            Assert.Equal(at, tool.Transform.LocalPosition);
            Assert.False(b[machine].HasComponent<BoxCollider>());
            Assert.False(tool.HasComponent<BoxCollider>());
            Assert.False(tool.HasComponent<dg2>());
            ExpectHintCleared(b, machine);

            var moved = false;
            // Two seconds are 120 frames; stopping at 118 keeps the checks inside the tremble. The
            // 0.1 s run afterwards goes past its end, where the tool must be back on its mark.
            for (var i = 0; i < 118; i++)
            {
                b.H.Step();
                var off = tool.Transform.LocalPosition - at;
                Assert.True(MathF.Abs(off.X) <= 0.02f && MathF.Abs(off.Y) <= 0.02f && MathF.Abs(off.Z) <= 0.02f, $"shook {off}");
                moved |= off != Vector3.Zero;
            }
            Assert.True(moved);
            b.H.Run(0.1);
            Near.Equal(at, tool.Transform.LocalPosition, 1e-5f, "back after the shake");
        }
        b.H.NoErrors();
    }

    /// <summary>
    /// The NaN row stands for a target name without a hole of its own: the drill still sounds and
    /// shakes, but keeps its place and scale.
    /// </summary>
    [Theory]
    [InlineData("col3", 6.968231f, -0.7390035f, 0.8f)]
    [InlineData("col4", 12.32518f, -0.7978693f, -0.8f)]
    [InlineData("col9", float.NaN, float.NaN, float.NaN)]
    public void Drill_jumps_to_its_hole_by_the_target_name_and_shakes_for_2_s(string hole, float x, float y, float scaleX)
    {
        // Differs from both the default scale of 1 and the 0.8 set at a known hole, so an unwanted
        // change shows.
        var keptScale = new Vector3(0.6f, 0.6f, 1);
        var b = Build((w, bench) =>
        {
            Tool(w, "tool3", bench, keptScale);
            Target(w, hole, "drill", bench, new Vector3(5, 0.5f, 0));
        });
        var tool = b["tool3"];
        b.Touch("tool3", hole);
        var placed = tool.Transform.LocalPosition;

        Assert.Equal(1, b.Played("drillsound"));
        Assert.False(b[hole].HasComponent<BoxCollider>());
        Assert.False(tool.HasComponent<BoxCollider>());
        Assert.False(tool.HasComponent<dg2>());
        Assert.Equal(1, b.Order("tool3"));
        ExpectHintCleared(b, hole);
        // NaN is not equal to itself, so a comparison with == would not pick out this row.
        if (float.IsNaN(x))
        {
            // The place is where Touch left the tool: (5, 0.5, 0) plus (0.3, 0.2, 0).
            Assert.Equal(new Vector3(5.3f, 0.7f, 0), placed);
            Assert.Equal(keptScale, tool.Transform.LocalScale);
        }
        else
        {
            Assert.Equal(new Vector3(x, y, 0), placed);
            Assert.Equal(new Vector3(scaleX, 0.8f, 0), tool.Transform.LocalScale);
        }

        b.H.Frames(30);
        // A shake of up to 0.02 on each axis gives at most 0.02 times the root of 3, about 0.0346,
        // which is just under the limit. The lower bound proves that the tool is moving.
        Assert.True(Vector3.Distance(placed, tool.Transform.LocalPosition) is > 0 and < 0.035f, "shaking");
        b.H.Run(1.8);
        Near.Equal(placed, tool.Transform.LocalPosition, 1e-5f, "back after the shake");
        b.H.NoErrors();
    }

    // ---- machine -------------------------------------------------------------------------------

    [Fact]
    public void Machine_takes_a_piece_into_itself_and_lights_the_way_to_the_drop()
    {
        var b = Build((w, bench) =>
        {
            // Built with Piece and not with Tool, so the machine has the handler but no drag
            // controller.
            var machine = Piece(w, "machine", bench, new Vector3(-30, 0, 0), trigger: true);
            machine.AddComponent<CollisionScript>();
            Piece(w, "p1", bench, new Vector3(4, 0, 0), "pieces").AddComponent<jellyeffect>();
            // Arrow22 starts visible and the other two hidden, so the pairing has to switch alpha
            // in both directions to reach (1, 1, 0).
            foreach (var arrow in new[] { "Arrow20", "Arrow21", "Arrow22" })
                Piece(w, arrow, bench, Vector3.Zero, collider: false).GetComponent<SpriteRenderer>()!.Color = new Color4(1, 1, 1, arrow == "Arrow22" ? 1 : 0);
            var drop = Piece(w, "drop", bench, new Vector3(0, -5, 0));
            drop.GetComponent<BoxCollider>()!.Enabled = false;
        });
        // Gives the piece's jelly effect time to get going, so that the contact has to stop a
        // running effect.
        b.H.Run(0.2);
        var piece = b["p1"];
        b.Touch("machine", "p1");

        Assert.Equal(1, b.T.Entries.Count(e => Timeline.IsCue(e.Event)));
        Assert.False(piece.HasComponent<BoxCollider>());
        Assert.False(piece.HasComponent<jellyeffect>());
        Assert.Same(b["machine"].Transform, piece.Transform.Parent);
        Assert.Equal(9, b.Order("p1"));
        // The piece is now a child of the machine, so this place is relative to the machine and
        // not to the bench.
        Assert.Equal(new Vector3(-1.593011f, -3.299607f, 0), piece.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.550508f, 0.8f, 0), b["machine"].Transform.LocalPosition);
        Assert.Equal(new Vector3(1.6f, 1.6f, 0), piece.Transform.LocalScale);
        Assert.Equal((1f, 1f, 0f), (b.Alpha("Arrow20"), b.Alpha("Arrow21"), b.Alpha("Arrow22")));
        Assert.True(b["drop"].GetComponent<BoxCollider>()!.Enabled);

        // A jelly tween left running would have changed the scale within this second.
        b.H.Run(1);
        Assert.Equal(new Vector3(1.6f, 1.6f, 0), piece.Transform.LocalScale);
        b.H.NoErrors();
    }

    // ---- what does not pair --------------------------------------------------------------------

    [Theory]
    [InlineData("blade", "tree")]
    [InlineData("blade", "cutting")]
    [InlineData("truckfront", "wood")]
    [InlineData("machine", "cutting")]
    [InlineData("tool1", "pieces")]
    [InlineData("tool2", "drill")]
    [InlineData("tool3", "machine")]
    [InlineData("saw", "cutting")]
    public void A_handler_meeting_the_wrong_kind_of_object_does_nothing(string own, string otherTag)
    {
        // Most rows join a name with a tag that belongs to another pairing, such as "tool2" with
        // "drill", which is the tag for "tool3". The row with "saw" has the right tag but a name
        // that has no pairing, since the sawing tool is called "tool1".
        var b = Build((w, bench) =>
        {
            Piece(w, own, bench, new Vector3(-30, 0, 0), trigger: true).AddComponent<CollisionScript>();
            Target(w, "other", otherTag, bench, new Vector3(3, 0, 0));
        });
        b.Touch(own, "other");
        b.H.Run(0.5);

        Assert.DoesNotContain(b.T.Entries, e => e.Event.Type is "sound" or "particles");
        Assert.True(b[own].HasComponent<BoxCollider>());
        Assert.True(b["other"].HasComponent<BoxCollider>());
        // A successful pairing parks the hint and ends its tween, so a hint that still bobs shows
        // the target was left alone.
        Assert.True(b.H.World.Tweens.HasTweens(b["hint_other"]), "the hint still bobs");
        Assert.False(GameState.Of(b.H.World).GameManager.collider);
        b.H.NoErrors();
    }
}
