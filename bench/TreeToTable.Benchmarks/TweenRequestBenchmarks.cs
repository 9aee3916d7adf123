using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Headless;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Benchmarks;

/// <summary>
/// Requests issued every frame on objects that already run a move (camera follows): an identical
/// request (it gives way when it would start) against a fresh one (it replaces the running move).
/// Each invocation is one request on each of the followers plus the tween frame that settles them;
/// figures are per follower. "frame only" is the same frame without requests, so a request's own
/// cost is its row minus that one.
/// </summary>
[MemoryDiagnoser]
public class TweenRequestBenchmarks
{
    private const int Followers = 64;
    private TweenSystem _tweens = null!;
    private GameObject[] _followers = null!;
    private TweenRequest _follow, _freshA, _freshB;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { Services = HeadlessServices.With(new MemoryStore()) });
        _tweens = new TweenSystem((_, _) => { }, () => 0.5f);
        _follow = new TweenRequest { X = 5, Y = 2, Time = 1000, EaseType = Ease.OutQuad, LoopType = Loop.PingPong, OnComplete = "Arrived" };
        _freshA = _follow with { X = 6 };
        _freshB = _follow with { X = 7 };
        _followers = new GameObject[Followers];
        for (var i = 0; i < Followers; i++)
        {
            _followers[i] = world.CreateObject($"follower{i}");
            _tweens.Move(_followers[i], _follow);
        }
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Followers, Description = "frame only")]
    public void FrameOnly()
    {
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Followers, Description = "fresh request + frame")]
    public void FreshRequest()
    {
        _flip = !_flip;
        var followers = _followers;
        for (var i = 0; i < followers.Length; i++) _tweens.Move(followers[i], _flip ? _freshA : _freshB);
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Followers, Description = "identical request + frame")]
    public void IdenticalRequest()
    {
        var followers = _followers;
        for (var i = 0; i < followers.Length; i++) _tweens.Move(followers[i], _follow);
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }
}
