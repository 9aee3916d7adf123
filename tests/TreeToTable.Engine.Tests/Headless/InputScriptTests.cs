/*
 * Checks how an input script, one JSON object a line, is parsed and then played into a world. The
 * parsing tests call InputScript.Parse alone. The playing tests build a scene, give the parsed
 * script to a HeadlessRunner as its driver, run it to the end and then read what Probe noted frame
 * by frame, together with the error log or the script's own account of its unplayed steps. Those
 * runs go at 10 frames a second, so a step falls in the frame that covers its time: 0.05 s in
 * frame 1, 0.35 s in frame 4.
 */
using System.Globalization;
using System.Numerics;
using TreeToTable.Headless;
using TreeToTable.Engine.Tests.Core;
using TreeToTable.Engine.Tests.Data;

namespace TreeToTable.Engine.Tests.Headless;

public class InputScriptTests
{
    /// <summary>Writes what the game saw of the input each frame: "frame:flags@x,y".</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Can be replaced by the test's own list, which is needed when the probe is made inside a
        /// scene builder and the test has no other hold on it.
        /// </summary>
        public List<string> Seen = [];
        protected internal override void Update()
        {
            var i = Input;
            // The letters come in the fixed order D, H, U, B, and the keys follow in the order of
            // the enum, not of the script. The frame of a press shows both D and H, because the
            // pointer counts as held from the moment it goes down.
            var flags = $"{(i.PointerDown ? "D" : "")}{(i.PointerHeld ? "H" : "")}{(i.PointerUp ? "U" : "")}{(i.BackPressed ? "B" : "")}"
                + string.Concat(Enum.GetValues<KeyAction>().Where(i.Pressed).Select(a => $"[{a}]"));
            var p = World.PointerWorld;
            Seen.Add(string.Create(CultureInfo.InvariantCulture, $"{Time.Frame}:{flags}@{p.X:0.##},{p.Y:0.##}"));
        }
    }

    /// <summary>
    /// Leaves its scene by itself, so that a test can have a scene change in the middle of a run
    /// without any input causing it.
    /// </summary>
    private sealed class Leaver : Behaviour
    {
        public string To = "";
        protected internal override void Start() => Invoke(nameof(Go), 0.25f);
        private void Go() => World.LoadScene(To);
    }

    [Theory]
    [InlineData("{\"at\": 1, \"tap\": [0, 0]}\nnot json", 2, "not JSON")]
    [InlineData("// a comment\n\n{\"tap\": [0, 0]}", 3, "needs \"at\"")]
    [InlineData("{\"at\": \"soon\", \"tap\": [0, 0]}", 1, "needs \"at\"")]
    [InlineData("[1, 2]", 1, "needs \"at\"")]
    [InlineData("{\"at\": -1, \"tap\": [0, 0]}", 1, "0 or more")]
    [InlineData("{\"at\": 2, \"tap\": [0, 0]}\n# later\n{\"at\": 1, \"tap\": [0, 0]}", 3, "time order")]
    [InlineData("{\"at\": 2, \"tap\": [0, 0]}\n{\"at\": 1, \"after\": \"Two\", \"tap\": [0, 0]}\n{\"at\": 0.5, \"after\": \"Two\", \"tap\": [0, 0]}", 3, "time order")]
    [InlineData("{\"at\": 1}", 1, "needs one of tap, press, move, drag, release, key")]
    [InlineData("{\"at\": 1, \"jump\": true}", 1, "unknown key \"jump\" (a line has \"at\", maybe \"after\", and one of tap, press, move, drag, release, key)")]
    [InlineData("{\"at\": 1, \"drag\": [1, 2]}", 1, "drag needs")]
    [InlineData("{\"at\": 1, \"drag\": {\"to\": [1, 2], \"seconds\": \"slow\"}}", 1, "drag needs")]
    [InlineData("{\"at\": 1, \"key\": \"spacebar\"}", 1, "a key is one of \"back\", \"space\", \"enter\", \"tab\", \"shift+tab\", \"up\", \"down\", \"left\", \"right\", not \"spacebar\"")]
    [InlineData("{\"at\": 1, \"key\": 27}", 1, "a key is one of")]
    // Wrong kinds of values, caught before the run rather than thrown out of it.
    [InlineData("{\"at\": 1, \"tap\": [\"a\", 1]}", 1, "a point is two numbers [x, y], not [\"a\", 1]")]
    [InlineData("{\"at\": 1, \"press\": [1]}", 1, "a point is two numbers")]
    [InlineData("{\"at\": 1, \"move\": [1, 2, 3]}", 1, "a point is two numbers")]
    [InlineData("{\"at\": 1, \"tap\": [1e39, 0]}", 1, "a point is two numbers")]
    [InlineData("{\"at\": 1, \"tap\": {\"sends\": 5}}", 1, "\"sends\" names a handler")]
    [InlineData("{\"at\": 1, \"tap\": {\"send\": \"next\"}}", 1, "a target is a point [x, y], an object's name or {\"sends\": \"handler\"}")]
    [InlineData("{\"at\": 1, \"tap\": 5}", 1, "a target is")]
    [InlineData("{\"at\": 1, \"tap\": \"\"}", 1, "a target is")]
    [InlineData("{\"at\": 1, \"drag\": {\"to\": {\"sends\": null}}}", 1, "\"sends\" names a handler")]
    [InlineData("{\"at\": 1, \"drag\": {\"to\": [1, 2], \"seconds\": -1}}", 1, "a time of 0 or more")]
    [InlineData("{\"at\": 1, \"drag\": {\"to\": [1, 2], \"secs\": 1}}", 1, "not the key \"secs\"")]
    [InlineData("{\"at\": 1e400, \"tap\": [0, 0]}", 1, "\"at\" must be a time of 0 or more")]
    [InlineData("{\"at\": 1, \"after\": 2, \"tap\": [0, 0]}", 1, "\"after\" names a scene")]
    [InlineData("{\"at\": 1, \"release\": \"yes\"}", 1, "release is written \"release\": true")]
    [InlineData("{\"at\": 1, \"tap\": [0, 0], \"press\": [0, 0]}", 1, "one action a line, not both tap and press")]
    [InlineData("{\"at\": 1, \"atfer\": \"Scene2\", \"tap\": [0, 0]}", 1, "unknown key \"atfer\"")]
    public void A_bad_line_is_a_format_error_with_its_line_number(string script, int line, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.StartsWith($"input line {line}: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_with_windows_line_ends_comments_and_scene_groups_parses()
    {
        // The comment and the empty line must be skipped with their \r\n ends. The key's 0.2 may
        // follow the drag's 0.5, since only the drag waits for "Two".
        var script = InputScript.Parse("# start\r\n{\"at\": 1, \"tap\": [0, 0]}\r\n{\"at\": 0.5, \"after\": \"Two\", \"drag\": {\"to\": \"x\", \"seconds\": 2}}\r\n\r\n{\"at\": 0.2, \"key\": \"back\"}\r\n");
        Assert.False(script.Finished);
        // A drag counts to its end: 0.5 + 2 = 2.5, later than the tap at 1 and the key at 0.2.
        Assert.Equal(2.5, script.LastAt);
    }

    /// <summary>
    /// Builds the scene "Yard" with a camera and a probe, then lets the test add its own objects
    /// through more. The runner still has to be made and run by the caller.
    /// </summary>
    private static (EngineRig Rig, Probe Probe) Scene(Action<EngineRig>? more = null)
    {
        var rig = new EngineRig();
        Probe? probe = null;
        // The builder has to run before LoadBuilt returns, because probe is set inside it and
        // handed out below as not null.
        rig.World.LoadBuilt("Yard", _ =>
        {
            rig.MakeCamera();
            probe = rig.Make("probe").AddComponent<Probe>();
            more?.Invoke(rig);
        });
        return (rig, probe!);
    }

    /// <summary>
    /// With seconds left null the run ends once the script is played out; a test whose script may
    /// not finish has to give a limit.
    /// </summary>
    private static HeadlessRunner Runner(World world, string script, double? seconds = null) =>
        new(world) { Fps = 10, Driver = InputScript.Parse(script), Seconds = seconds };

    [Fact]
    public void Each_action_drives_the_pointer_and_the_back_key_frame_by_frame()
    {
        var (rig, probe) = Scene();
        // At 0.1 s a frame these times fall in frames 1, 4, 5, 6, 9, 10, 11, 11 and 12. They sit
        // in the middle of frames, so rounding of the clock cannot push a step into a neighbouring
        // frame.
        var runner = Runner(rig.World, """
            {"at": 0.05, "tap": [1, 1]}
            {"at": 0.35, "press": [0, 0]}
            {"at": 0.45, "move": [2, 0]}
            {"at": 0.55, "drag": {"to": [2, 2], "seconds": 0.2}}
            {"at": 0.85, "release": true}
            {"at": 0.95, "key": "back"}
            {"at": 1.05, "key": "space"}
            {"at": 1.05, "key": "shift+tab"}
            {"at": 1.15, "key": "enter"}
            """);

        runner.Run();

        // The drag takes 0.2 s, which is two frames: it starts in frame 6 where the pointer
        // already is, (2, 0), passes (2, 1) in frame 7 and reaches (2, 2) in frame 8. Space and
        // enter both show as Activate.
        Assert.Equal(
            [
                "1:DH@1,1", "2:U@1,1", "3:@1,1",                 // a tap: down, then up on the next frame
                "4:DH@0,0", "5:H@2,0",                           // press, then move while held
                "6:H@2,0", "7:H@2,1", "8:H@2,2",                 // a drag over 0.2 s
                "9:U@2,2", "10:B@2,2",
                "11:[Activate][FocusPrevious]@2,2",              // two keys in one frame, the pointer left alone
                "12:[Activate]@2,2",
            ],
            probe.Seen);
        // No length was given, so the run stops with the frame of the last key, 1.15 s in.
        Assert.Equal(12, runner.Frames);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void Targets_are_points_object_centres_or_the_button_that_sends_a_handler()
    {
        Basket? basket = null;
        var (rig, probe) = Scene(r =>
        {
            var crate = r.Make("crate", 3, 1);
            // Moves the box away from the object's own position: 3 + 0.5 gives 3.5, which shows
            // that a named target is the centre of its box and not its origin.
            r.Box(crate).Center = new Vector3(0.5f, 0, 0);
            // With the pivot at zero the picture lies to the right of and below the object's
            // position, so its centre is (-2 + 0.5, -1 - 0.5) = (-1.5, -1.5).
            r.Make("leafy", -2, -1).AddComponent<SpriteRenderer>().Pivot = Vector2.Zero;
            basket = r.Make("basket", 0, -3).AddComponent<Basket>();
            // Sends the same handler as btn but is disabled, so the search by handler has to pass
            // it over; otherwise the tap would aim at (5, 3) instead of (0, 2).
            var off = r.Make("off", 5, 3).With(new TestButton { up = "Fill" });
            off.Enabled = false;
            var btn = r.Make("btn", 0, 2);
            r.Box(btn);
            btn.With(new TestButton { up = "Fill", target = basket.GameObject });
        });
        var runner = Runner(rig.World, """
            {"at": 0.05, "tap": "crate"}
            {"at": 0.25, "tap": "leafy"}
            {"at": 0.45, "tap": {"sends": "Fill"}}
            {"at": 0.65, "tap": "nobody"}
            {"at": 0.85, "tap": [-1, 0.5]}
            """);

        runner.Run();

        // Only presses are kept. Frame 7 is missing because "nobody" is not found: that step is
        // logged and dropped, and the next one still plays in frame 9.
        Assert.Equal(["1:DH@3.5,1", "3:DH@-1.5,-1.5", "5:DH@0,2", "9:DH@-1,0.5"], probe.Seen.Where(s => s.Contains(":D", StringComparison.Ordinal)));
        // The tap's release over btn, a frame after its press, sends Fill to the basket once.
        Assert.Equal(1, basket!.Filled);
        var error = Assert.Single(rig.Log.Errors);
        Assert.StartsWith("input line 4: target \"nobody\" not found", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Taps_and_presses_off_the_picture_are_refused_while_a_drag_may_leave_it()
    {
        Basket? basket = null;
        var (rig, probe) = Scene(r =>
        {
            basket = r.Make("basket", 0, -3).AddComponent<Basket>();
            var parked = r.Make("parked", 9, 0);   // a "next" button waiting outside the picture
            r.Box(parked);
            parked.With(new TestButton { up = "Fill", target = basket.GameObject });
        });
        // The first three steps aim outside the view and must press nothing. The fourth presses
        // inside it, and the drag then carries the held pointer out to the parked button, where it
        // is released.
        var runner = Runner(rig.World, """
            {"at": 0.05, "tap": "parked"}
            {"at": 0.25, "tap": {"sends": "Fill"}}
            {"at": 0.45, "press": [0, 5]}
            {"at": 0.65, "press": [0, 0]}
            {"at": 0.75, "drag": {"to": [9, 0], "seconds": 0.1}}
            {"at": 0.95, "release": true}
            """);

        runner.Run();

        // Covers both ways in: the refused taps never reach the button, and the release at (9, 0)
        // after a press at (0, 0) does not send Fill either.
        Assert.Equal(0, basket!.Filled);
        // An object is quoted by its name, while a handler or a point is repeated as the script
        // wrote it, followed by the place it came to.
        Assert.Equal(
            [
                "input line 1: target \"parked\" at (9, 0) is outside the camera's view",
                "input line 2: target {\"sends\": \"Fill\"} at (9, 0) is outside the camera's view",
                "input line 3: target [0, 5] at (0, 5) is outside the camera's view",
            ],
            rig.Log.Errors);
        // Frames 1 to 6 saw no pointer at all; the drag then goes out to the parked button's place.
        Assert.Equal(["7:DH@0,0", "8:H@0,0", "9:H@9,0", "10:U@9,0"], probe.Seen.Where(s => !s.Contains(":@", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_step_after_a_scene_waits_for_that_scene_and_counts_from_its_start()
    {
        // The probe exists only once "Two" has been built, in the middle of the run, so the test
        // keeps the list itself and passes it in.
        var seen = new List<string>();
        var scenes = new CodeScenes()
            .Add("One", w =>
            {
                w.CreateObject("camera").AddComponent<Camera>();
                w.CreateObject("leaver").With(new Leaver { To = "Two" });
            })
            .Add("Two", w =>
            {
                w.CreateObject("camera").AddComponent<Camera>();
                w.CreateObject("probe").With(new Probe { Seen = seen });
            });
        var rig = new EngineRig(scenes);
        rig.World.LoadNow("One");
        var runner = Runner(rig.World, """{"at": 0.15, "after": "Two", "press": [1, 0]}""", seconds: 1);

        runner.Run();

        // One's start asks to leave 0.25 s later: Two loads and starts when frame 3 ends (0.3 s); 0.15 s into it falls in frame 5.
        Assert.Equal("5:DH@1,0", Assert.Single(seen, s => s.Contains(":D", StringComparison.Ordinal)));
        // A press that is never released does not keep the script from being finished.
        Assert.True(((InputScript)runner.Driver!).Finished);
    }

    [Fact]
    public void A_step_after_a_scene_that_never_comes_never_happens()
    {
        var (rig, probe) = Scene();
        // The time is 0, so nothing but the missing scene can hold the step back.
        var script = InputScript.Parse("""{"at": 0, "after": "Elsewhere", "tap": [0, 0]}""");

        // Seconds is what ends this run, as the script never finishes.
        new HeadlessRunner(rig.World) { Fps = 10, Driver = script, Seconds = 1 }.Run();

        Assert.DoesNotContain(probe.Seen, s => s.Contains(":D", StringComparison.Ordinal));
        Assert.False(script.Finished);
        Assert.Equal("""input line 1 ({"at": 0, "after": "Elsewhere", "tap": [0, 0]}) was never reached: it waits for scene "Elsewhere", which never started""", script.Unfinished());
    }

    /// <summary>
    /// The runs are cut at 1 s, which is 10 frames. The tap at 0.1 has room for its release; the
    /// drag would last until 5.5 s; the tap at 0.95 goes down in frame 10 and would come up in
    /// frame 11. With two steps left over, the first is named and the other only counted.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 0.1, "tap": [0, 0]}""", null)]
    [InlineData("{\"at\": 0.1, \"tap\": [0, 0]}\n{\"at\": 50, \"tap\": [0, 0]}\n{\"at\": 60, \"key\": \"back\"}",
        """input line 2 ({"at": 50, "tap": [0, 0]}) was never reached (nor 1 more after it): it is due at 50 s""")]
    [InlineData("""{"at": 0.5, "drag": {"to": [1, 1], "seconds": 5}}""", "the drag of input line 1 was still going")]
    [InlineData("""{"at": 0.95, "tap": [0, 0]}""", "the release of the tap on input line 1 never came")]
    public void What_a_run_that_ends_early_left_unplayed_is_told_by_its_first_step(string text, string? unfinished)
    {
        var (rig, _) = Scene();
        var script = InputScript.Parse(text);

        new HeadlessRunner(rig.World) { Fps = 10, Driver = script, SafetyLimitSeconds = 1 }.Run();

        Assert.Equal(unfinished, script.Unfinished());
        // Finished and Unfinished must agree: there is a message exactly when the script is not
        // finished.
        Assert.Equal(unfinished is null, script.Finished);
    }
}
