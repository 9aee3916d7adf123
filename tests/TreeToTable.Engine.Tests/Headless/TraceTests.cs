/*
 * Checks the trace that TraceWriter writes during a headless run, one JSON object a frame. Run
 * plays the Replay fixture with a given seed and returns the whole trace as text, which the tests
 * compare as it stands or parse with Lines and Events. The last test builds a small scene in code
 * instead, to pin down which events the first record holds and in what order.
 */
using System.Text.Json;
using TreeToTable.Headless;
using TreeToTable.Engine.Tests.Data;

namespace TreeToTable.Engine.Tests.Headless;

/// <summary>Runs of the Replay fixture: two scenes, a behaviour with random draws, tweens, a shake,
/// particles and a store write, driven by an input script.</summary>
public sealed class TraceTests : IDisposable
{
    /// <summary>
    /// The second scene loads 0.9 s into the run, so the steps that wait for it fall at about 1.2 s
    /// and 1.4 s, inside the 2 s that Run plays by default.
    /// </summary>
    private const string Script = """
        {"at": 0.2, "tap": {"sends": "Jump"}}
        {"at": 0.3, "after": "Replay2", "tap": "jump"}
        {"at": 0.5, "after": "Replay2", "key": "back"}
        """;

    /// <summary>
    /// The trace lists the objects in this order. No object is called "ghost", so that name shows
    /// how a missing one is written.
    /// </summary>
    private static readonly string[] Watched = ["hopper", "ground", "Camera", "ghost"];

    private readonly ContentFixture _content = new("Replay");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Makes a new world for each call, so that two runs share nothing but the content files and
    /// can be compared.
    /// </summary>
    private string Run(int seed, double seconds = 2)
    {
        // The Replay scenes use Hopper, which is registered here on top of the fixture's own
        // behaviours.
        var registry = ContentFixture.Registry().Register(typeof(Hopper));
        var world = _content.World(new Engine.Data.JsonSceneSource(_content.Content, registry, ["Replay", "Replay2"]), seed: seed);
        world.LoadNow("Replay");
        // A fixed line end keeps the text the same on every platform; the tests count and split on
        // \n.
        var output = new StringWriter { NewLine = "\n" };
        // The trace is disposed before the text is read below, so whatever it writes on closing is
        // included.
        using (var trace = new TraceWriter(output, Watched))
            new HeadlessRunner(world) { Fps = 60, Seconds = seconds, Driver = InputScript.Parse(Script), Trace = trace }.Run();
        return output.ToString();
    }

    /// <summary>
    /// The text ends with a line end, and the empty piece after it would make JsonDocument.Parse
    /// throw, so empty pieces are dropped. Clone frees each element from the life of its document.
    /// </summary>
    private static List<JsonElement> Lines(string trace) =>
        trace.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static IEnumerable<JsonElement> Events(List<JsonElement> lines) => lines.SelectMany(l => l.GetProperty("events").EnumerateArray());

    [Fact]
    public void The_same_seed_and_script_give_the_same_trace_byte_for_byte()
    {
        var first = Run(seed: 7);
        var second = Run(seed: 7);

        // One line a frame: 2 s at 60 frames a second.
        Assert.Equal(120, first.Count(c => c == '\n'));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Another_seed_changes_what_randomness_decides_and_nothing_else()
    {
        var a = Lines(Run(seed: 7));
        var b = Lines(Run(seed: 8));

        Assert.Equal(a.Count, b.Count);
        Assert.Equal(a.Select(l => l.GetProperty("scene").GetString()), b.Select(l => l.GetProperty("scene").GetString()));
        // Compares only the kinds of events and their order, since their texts may hold random
        // numbers.
        Assert.Equal(Events(a).Select(e => e.GetProperty("type").GetString()), Events(b).Select(e => e.GetProperty("type").GetString()));
        string Hopper(JsonElement l) => l.GetProperty("objects").GetProperty("hopper").GetRawText();
        // The seed decides where the hopper starts, so its positions differ between the runs.
        Assert.NotEqual(a.Select(Hopper), b.Select(Hopper));
        // Hopper logs a random number from 0 to 99 at each jump. Two seeds could draw the same
        // numbers, so a change of seeds here needs a check that these still differ.
        Assert.NotEqual(
            Events(a).Where(e => e.GetProperty("type").GetString() == "log").Select(e => e.GetRawText()),
            Events(b).Where(e => e.GetProperty("type").GetString() == "log").Select(e => e.GetRawText()));
    }

    [Fact]
    public void Each_line_holds_the_frame_the_clocks_the_scene_the_watched_objects_the_store_and_the_events()
    {
        var lines = Lines(Run(seed: 7));

        var first = lines[0];
        // The order of the keys is checked too, because traces are compared as text.
        Assert.Equal(["frame", "time", "sceneTime", "scene", "objects", "store", "events"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, first.GetProperty("frame").GetInt64());
        // 1/60 s, rounded to six decimals.
        Assert.Equal(0.016667, first.GetProperty("time").GetDouble());
        Assert.Equal("Replay", first.GetProperty("scene").GetString());

        var objects = first.GetProperty("objects");
        Assert.Equal(Watched, objects.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Null, objects.GetProperty("ghost").ValueKind);
        var hopper = objects.GetProperty("hopper");
        Assert.Equal(["active", "position", "localPosition", "rotation", "scale", "alpha"], hopper.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, hopper.GetProperty("position").GetArrayLength());
        Assert.Equal([6.0, 0.5], objects.GetProperty("ground").GetProperty("size").EnumerateArray().Select(v => v.GetDouble()));
        // The camera's entry leaves the key out altogether instead of writing null.
        Assert.False(objects.GetProperty("Camera").TryGetProperty("alpha", out _));

        // The first record holds the first scene's load; the first frame's own events come after it.
        Assert.Equal("{\"type\":\"load\",\"scene\":\"Replay\"}", first.GetProperty("events")[0].GetRawText());

        // The load of the second scene: its frame, its clock, and a ground that is no longer there.
        var loaded = lines.Skip(1).First(l => l.GetProperty("events").EnumerateArray().Any(e => e.GetProperty("type").GetString() == "load"));
        Assert.Equal("Replay2", loaded.GetProperty("scene").GetString());
        // The scene's clock starts again at the load, while the run's time goes on.
        Assert.Equal(0, loaded.GetProperty("sceneTime").GetDouble());
        Assert.Equal(0.9, loaded.GetProperty("time").GetDouble(), 5);   // a 0.5 s hop, then 0.4 s to leave
        Assert.Equal(JsonValueKind.Null, loaded.GetProperty("objects").GetProperty("ground").ValueKind);
        Assert.Contains("{\"type\":\"load\",\"scene\":\"Replay2\"}", loaded.GetProperty("events").GetRawText(), StringComparison.Ordinal);

        var raw = Events(lines).Select(e => e.GetRawText()).ToList();
        // One jump in each scene: the first tap finds the button by its handler, the second by its
        // name.
        Assert.Equal(2, raw.Count(e => e == "{\"type\":\"call\",\"target\":\"hopper\",\"handler\":\"Jump\"}"));
        Assert.Contains("{\"type\":\"call\",\"target\":\"hopper\",\"handler\":\"Landed\"}", raw);
        Assert.Contains("{\"type\":\"particles\",\"name\":\"dust\",\"action\":\"play\"}", raw);
        Assert.Equal(2, raw.Count(e => e.StartsWith("{\"type\":\"log\",\"level\":\"info\",\"text\":\"jump ", StringComparison.Ordinal)));
        Assert.Empty(lines[0].GetProperty("store").EnumerateObject());
        // Hopper adds 1 to the stored count at each jump, so 2 shows that the store outlives the
        // change of scene.
        Assert.Equal(2, lines[^1].GetProperty("store").GetProperty("jumps").GetInt32());
    }

    /// <summary>Says and plays something in each routine of its first moments.</summary>
    private sealed class Chatty : Behaviour
    {
        protected internal override void Awake()
        {
            Log("made");
            GameObject.GetComponent<SoundSource>()!.Play();
        }

        protected internal override void Start() => Log("started");

        /// <summary>
        /// Logs in frame 1 only, so that the second record has nothing to hold.
        /// </summary>
        protected internal override void Update()
        {
            if (Time.Frame == 1) Log("first frame");
        }
    }

    [Fact]
    public void The_first_record_holds_what_happened_while_the_first_scene_was_built_and_started()
    {
        var world = new World(new WorldOptions
        {
            Services = TestWorld.RecordingServices(),
            Scenes = new Core.CodeScenes().Add("Porch", w =>
            {
                // The sound source is added ahead of Chatty, whose Awake fetches it and relies on
                // it being there.
                var bell = w.CreateObject("bell");
                bell.AddComponent<SoundSource>().Clip = "ding";
                bell.AddComponent<Chatty>();
            }),
        });
        // The scene is loaded before there is a trace writer, so its load event has to be kept
        // until the first record is written.
        world.LoadNow("Porch");
        var output = new StringWriter { NewLine = "\n" };
        // Two frames' worth of time: one to hold the opening events and one to show that they are
        // not written again.
        using (var trace = new TraceWriter(output, []))
            new HeadlessRunner(world) { Fps = 60, Seconds = 2 / 60.0, Trace = trace }.Run();

        var lines = Lines(output.ToString());
        Assert.Equal(2, lines.Count);
        // The order is part of the check: the load comes first, then Awake's log and sound, then
        // Start, then the first Update.
        Assert.Equal(
            [
                "{\"type\":\"load\",\"scene\":\"Porch\"}",
                "{\"type\":\"log\",\"level\":\"info\",\"text\":\"made\"}",
                "{\"type\":\"sound\",\"name\":\"bell\",\"action\":\"play\"}",
                "{\"type\":\"log\",\"level\":\"info\",\"text\":\"started\"}",
                "{\"type\":\"log\",\"level\":\"info\",\"text\":\"first frame\"}",
            ],
            lines[0].GetProperty("events").EnumerateArray().Select(e => e.GetRawText()));
        Assert.Empty(lines[1].GetProperty("events").EnumerateArray());
    }
}
