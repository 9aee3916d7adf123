/*
 * Builds a synthetic world of 200 objects and 40 tweens once, then times single steps of that same
 * world, so its state carries on from one measured frame to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TreeToTable.Engine;
using TreeToTable.Headless;
using TreeToTable.Engine.Tweens;

namespace TreeToTable.Benchmarks;

/// <summary>One world frame of a 200-object scene (a quarter of them children) with 40 looping tweens.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Services = HeadlessServices.With(new MemoryStore()) });
        var roots = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            // Each fourth object hangs under the root made just before it (o3 under o2, o7 under
            // o6), giving 50 children and 150 roots.
            var parent = i % 4 == 3 ? roots[^1].Transform : null;
            var go = _world.CreateObject($"o{i}", parent);
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            if (parent is null) roots.Add(go);
        }
        var objects = _world.Objects;
        for (var i = 0; i < 40; i++)
        {
            // The stride of 5 spreads the tweens over indexes 0 to 195; fewer than 200 objects
            // would overrun the list.
            var go = objects[i * 5];
            var r = new TweenRequest { X = 3, Y = 2, Z = 45, Time = 2 + i % 3, EaseType = i % Ease.Count, LoopType = Loop.PingPong };
            switch (i % 5)
            {
                case 0: case 1: _world.Tweens.Move(go, r); break;
                case 2: _world.Tweens.Rotate(go, r); break;
                case 3: _world.Tweens.Scale(go, r); break;
                default: _world.Tweens.ShakePosition(go, r with { Amount = new Vector3(0.2f, 0.2f, 0) }); break;
            }
        }
        // Two seconds of frames run here, so that starting the tweens stays out of the
        // measurement.
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark(Description = "world frame, 200 objects, 40 tweens")]
    public void Frame() => _world.Step(1f / 60f);
}
