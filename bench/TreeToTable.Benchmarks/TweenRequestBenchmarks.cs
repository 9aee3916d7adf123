using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Benchmarks;

/// <summary>
/// A request issued every frame on an object that already runs a move (a camera follow): an identical
/// request (dropped when it would start) against a fresh one (it replaces the running move). Each
/// operation is one request plus the tween frame that settles it; "frame only" is the frame without a
/// request, to read the request's own share from.
/// </summary>
[MemoryDiagnoser]
public class TweenRequestBenchmarks
{
    private const int Others = 20;
    private TweenSystem _tweens = null!;
    private GameObject _camera = null!;
    private TweenRequest _follow, _freshA, _freshB;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _tweens = new TweenSystem((_, _) => { }, () => 0.5f);
        for (var i = 0; i < Others; i++)
            _tweens.Move(world.CreateObject($"o{i}"), new TweenRequest { X = 10, Time = 1e6f, LoopType = Loop.PingPong });
        _camera = world.CreateObject("camera");
        _follow = new TweenRequest { X = 5, Y = 2, Time = 1e6f, EaseType = Ease.OutQuad, OnComplete = "Arrived" };
        _freshA = _follow with { X = 6 };
        _freshB = _follow with { X = 7 };
        _tweens.Move(_camera, _follow);
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(Description = "frame only")]
    public void FrameOnly()
    {
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "fresh request + frame")]
    public void FreshRequest()
    {
        _flip = !_flip;
        _tweens.Move(_camera, _flip ? _freshA : _freshB);
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(Description = "identical request + frame")]
    public void IdenticalRequest()
    {
        _tweens.Move(_camera, _follow);
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }
}
