using BenchmarkDotNet.Running;

namespace TreeToTable.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // probe SCENE: which frames of a scene allocate, and in the step or in the drawing (needs a display).
        if (args is ["probe", var scene] && scene != "story")
        {
            var b = new WindowFrameBenchmarks { Scene = scene };
            b.Setup();
            b.Probe();
            return;
        }
        // probe story [taps]: which frames of the whole story allocate, headless.
        if (args is ["probe", "story", .. var rest])
        {
            StoryProbe.Run(taps: rest is ["taps"]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
