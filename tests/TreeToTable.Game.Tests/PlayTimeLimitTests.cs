/*
 * Steps a two-scene world whose load gate is a PlayTimeLimit, with a clock and a store that the
 * tests control. Play time builds up as the world is stepped, and the limit takes effect only when
 * a scene is asked for. Handing the same store to Start again stands for closing and reopening the
 * game.
 */
using TreeToTable.Engine;

namespace TreeToTable.Game.Tests;

/// <summary>The play-time limit: the scene played finishes, the next one waits behind a rest; the day's play is
/// kept across a restart and starts again on a new day; with no limit nothing is written.</summary>
public sealed class PlayTimeLimitTests
{
    private sealed class TwoScenes : ISceneSource
    {
        public IReadOnlyList<string> SceneList { get; } = ["First", "Second"];
        public string? LastError => null;
        public bool Exists(string scene) => SceneList.Contains(scene);
        public void Build(World world, string scene) => world.CreateObject(scene + "Root");
    }

    /// <summary>
    /// Read through a lambda at each call, so changing this field moves the date for limits that
    /// already exist too.
    /// </summary>
    private DateTime _now = new(2026, 3, 2, 9, 0, 0);

    /// <summary>
    /// The listener is set before the first scene loads, so events of that load are recorded as
    /// well.
    /// </summary>
    private (World World, PlayTimeLimit Limit, List<EngineEvent> Events) Start(IStore store)
    {
        var limit = new PlayTimeLimit(store, () => _now);
        var world = new World(new WorldOptions { Scenes = new TwoScenes(), LoadGate = limit, Services = TestWorld.RecordingServices(store) });
        var events = new List<EngineEvent>();
        world.Events.Listener = events.Add;
        world.LoadNow("First");
        return (world, limit, events);
    }

    private static void Play(World world, double seconds)
    {
        // Half-second steps add up exactly in binary, so 60 s is 120 steps and the stored seconds
        // can be compared without a tolerance.
        for (var t = 0.0; t < seconds; t += 0.5) world.Step(0.5f);
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(20, 20)]
    [InlineData(30, 30)]
    [InlineData(0, 0)]
    [InlineData(15, 0)]
    [InlineData(-10, 0)]
    [InlineData(600, 0)]
    public void Only_the_choices_of_the_corner_are_a_limit(int kept, int minutes)
    {
        // Only 10, 20 and 30 are accepted; another stored number, such as 15 or -10, reads as 0,
        // which means no limit.
        var store = new MemoryStore();
        store.Set("PlayMinutes", kept);
        Assert.Equal(minutes, new PlayTimeLimit(store, () => DateTime.Now).Minutes);
    }

    [Fact]
    public void The_scene_that_ends_past_the_limit_finishes_and_the_next_one_waits_for_a_grown_up()
    {
        var store = new MemoryStore();
        store.Set("PlayMinutes", 10);
        var (world, limit, events) = Start(store);

        Play(world, 11 * 60); // past the limit, mid-scene: nothing happens yet
        Assert.Equal("First", world.Scene.Name);
        Assert.DoesNotContain(events, e => e.Type == "rest");

        // LoadScene only asks; the gate's answer shows after the next step.
        world.LoadScene("Second");
        world.Step(0.5f);
        Assert.Equal("First", world.Scene.Name);
        Assert.Single(events, e => e.Type == "rest");
        world.LoadScene("Second"); // asked again while resting: still one rest
        Play(world, 5);
        Assert.Equal("First", world.Scene.Name);
        Assert.Single(events, e => e.Type == "rest");

        // PlayOn lets the waiting request through on the next step without a new LoadScene, and
        // sets the day's count back to zero. The default of -1 tells a stored 0 from a missing
        // entry.
        limit.PlayOn();
        world.Step(0.5f);
        Assert.Equal("Second", world.Scene.Name);
        Assert.Equal(0, store.Get("PlayedSeconds", -1));
    }

    [Fact]
    public void A_load_before_the_limit_goes_ahead_and_the_day_s_play_is_kept_until_the_next_day()
    {
        var store = new MemoryStore();
        store.Set("PlayMinutes", 10);
        var first = Start(store);
        Play(first.World, 8 * 60);
        first.World.LoadScene("Second");
        first.World.Step(0.5f);
        Assert.Equal("Second", first.World.Scene.Name);
        Assert.Equal(480, store.Get("PlayedSeconds"));

        // The game closed and opened again the same day: three minutes more are past the limit.
        var again = Start(store);
        // The kept 480 s and these 180 s make 660, past the limit of 600; neither session would
        // reach it alone.
        Play(again.World, 3 * 60);
        again.World.LoadScene("Second");
        again.World.Step(0.5f);
        Assert.True(again.Limit.Resting);

        // The next morning the day's time starts from nothing.
        _now = _now.AddDays(1);
        var tomorrow = Start(store);
        Play(tomorrow.World, 60);
        tomorrow.World.LoadScene("Second");
        tomorrow.World.Step(0.5f);
        Assert.Equal("Second", tomorrow.World.Scene.Name);
        Assert.Equal(60, store.Get("PlayedSeconds"));
    }

    [Fact]
    public void With_no_limit_nothing_is_written_and_nothing_waits()
    {
        // PlayMinutes is not set, so there is no limit, and 40 minutes is longer than the largest
        // choice of 30.
        var store = new MemoryStore();
        var (world, _, events) = Start(store);
        Play(world, 40 * 60);
        world.LoadScene("Second");
        world.Step(0.5f);
        Assert.Equal("Second", world.Scene.Name);
        Assert.Empty(store.Snapshot());
        Assert.DoesNotContain(events, e => e.Type == "rest");
    }
}
