using System.Numerics;
using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Game;

namespace TreeToTable.Benchmarks;

/// <summary>
/// A frame of the factory yard as shipped, its gears and wheels turning: with nothing held, and while a
/// finger carries the first log to and fro short of its place (the drag controller follows and tests the
/// drop every frame). Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ItemDragBenchmarks
{
    private World _world = null!;
    private Vector2 _at;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = ShippedWorld.Create();
        _world.LoadNow("Scene5");
        _world.Find("Scene5").SendMessage(nameof(GatedSceneController.nextbtn));
        var log = _world.Find("item1");
        for (var i = 0; i < 60 * 5 && log.GetComponent<dg>() is not { HasStarted: true }; i++) _world.Step(1f / 60f);
        if (log.GetComponent<dg>() is not { HasStarted: true }) throw new InvalidOperationException("the first log was never offered");
        var cam = _world.MainCamera!;
        _at = cam.WorldToScreen(log.GetComponent<BoxCollider>()!.WorldCenter);
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Check()
    {
        if (_frame > 0 && _world.Find("item1").GetComponent<dg>() is null) throw new InvalidOperationException("the carried log was taken: the benchmark carried it too far");
    }

    [Benchmark(Baseline = true, Description = "yard frame, nothing held")]
    public void Idle() => _world.Step(1f / 60f);

    [Benchmark(Description = "yard frame, a log carried")]
    public void Carried()
    {
        // Down on the log, then up and down a few points at a time, never near its place.
        _frame++;
        var dy = _frame % 20 < 10 ? _frame % 10 : 10 - _frame % 10;
        _world.Input.SetPointer(_at - new Vector2(0, 4 * dy), true);
        _world.Step(1f / 60f);
    }
}
