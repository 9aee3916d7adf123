using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Game;
using TreeToTable.Game.Scenes.Scene1;

namespace TreeToTable.Benchmarks;

/// <summary>
/// What the help costs a frame: each scene at its first wait for the child, the hand showing the move,
/// a frame of the world with the help beside it against the world's frame alone. Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class HelpFrameBenchmarks
{
    private const float Dt = 1f / 60f;
    /// <summary>A second of frames: the planner is looked at five times in it.</summary>
    private const int Frames = 60;

    private World _world = null!;
    private PlayHelp _help = null!;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = GameCatalog.FirstScene;

    public static IEnumerable<string> Scenes() => StoryScene.Scenes();

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        store.Set(AdsConsent.PolicyKey, AdsConsent.Accepted);
        _world = ShippedWorld.Create(store);
        _world.LoadNow(Scene);
        _help = new PlayHelp();
        for (var frame = 0; frame < 60 * 120 && !_help.Hint.Hand.Visible; frame++) WithHelp();
        if (!_help.Hint.Hand.Visible) throw new InvalidOperationException($"{Scene}: the hand never showed");
    }

    [Benchmark(Baseline = true, Description = "world frame"), InvocationCount(Frames)]
    public void WorldOnly() => _world.Step(Dt);

    [Benchmark(Description = "world frame with the hand showing"), InvocationCount(Frames)]
    public void WithHelp()
    {
        _help.BeforeFrame(_world, Dt);
        _world.Step(Dt);
    }
}
