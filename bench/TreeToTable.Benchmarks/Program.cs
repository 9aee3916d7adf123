using BenchmarkDotNet.Running;

namespace TreeToTable.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // probe SCENE: which frames of a scene allocate, and in the step or in the drawing (needs a display).
        if (args is ["probe", var scene])
        {
            var b = new WindowFrameBenchmarks { Scene = scene };
            b.Setup();
            b.Probe();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
