using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Headless;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Benchmarks;

/// <summary>
/// Ping-pong rotations whose legs end between frames (the rocking "next" button: 10/45 s a leg, about
/// every 13th frame), each leg end carrying its overshoot into the next leg and sending a completion,
/// and half of them sending it to another object. One invocation is 60 frames (one second of play);
/// steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenLegBenchmarks
{
    private TweenSystem _tweens = null!;
    private int _completions;

    [Params(100, 1_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { Services = HeadlessServices.With(new MemoryStore()) });
        var listener = world.CreateObject("listener");
        _tweens = new TweenSystem((_, _) => _completions++, () => 0.5f);
        for (var i = 0; i < N; i++)
        {
            var go = world.CreateObject($"b{i}");
            _tweens.Rotate(go, new TweenRequest
            {
                Z = -5,
                Speed = 45 + i % 7,
                EaseType = Ease.Linear,
                LoopType = Loop.PingPong,
                OnComplete = "Leg",
                OnCompleteTarget = i % 2 == 0 ? listener : null,
            });
        }
        for (var i = 0; i < 60; i++) Frame();
    }

    private void Frame()
    {
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(Description = "one second of rocking")]
    public int Second()
    {
        for (var i = 0; i < 60; i++) Frame();
        return _completions;
    }
}
