using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Headless;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Benchmarks;

/// <summary>
/// One tween frame with N running moves (top-level objects, long looping runs), beside the floor: a
/// plain loop that evaluates the same curve once per element of N-element arrays.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmarks
{
    private TweenSystem _tweens = null!;
    private float[] _start = null!, _end = null!, _progress = null!, _out = null!;

    [Params(100, 1_000, 10_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { Services = HeadlessServices.With(new MemoryStore()) });
        var random = new Random(1);
        _tweens = new TweenSystem((_, _) => { }, () => random.NextSingle());
        for (var i = 0; i < N; i++)
        {
            var go = world.CreateObject($"o{i}");
            go.Transform.LocalPosition = new(i, 0, 0);
            _tweens.Move(go, new TweenRequest { X = i + 100, Y = i % 7, Time = 1000 + i % 13, LoopType = Loop.PingPong });
        }
        _tweens.Frame++;
        _tweens.Update(1f / 60f);   // every tween is running from here on

        _start = new float[N];
        _end = new float[N];
        _progress = new float[N];
        _out = new float[N];
        for (var i = 0; i < N; i++)
        {
            _start[i] = i;
            _end[i] = i + 100;
            _progress[i] = (i % 997) / 997f + 0.0001f;
        }
    }

    [Benchmark(Description = "tween frame")]
    public void TweenFrame()
    {
        _tweens.Frame++;
        _tweens.Update(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "curve loop (floor)")]
    public void CurveLoop()
    {
        var start = _start;
        var end = _end;
        var progress = _progress;
        var output = _out;
        for (var i = 0; i < output.Length; i++)
            output[i] = TweenSystem.Evaluate(Ease.OutExpo, start[i], end[i], progress[i]);
    }
}
