using BenchmarkDotNet.Attributes;

namespace TreeToTable.Benchmarks;

/// <summary>A world frame (everything but the drawing) of each scene of the story at its busiest. None of them should allocate.</summary>
[MemoryDiagnoser]
public class StoryFrameBenchmarks : StoryScene
{
    [GlobalSetup]
    public void Setup() => FindBusiest();

    [IterationSetup]
    public void Iteration() => PlayToBusiest();

    [Benchmark(Description = "story frame at its busiest"), InvocationCount(Frames)]
    public void Frame() => Step();
}
