using TreeToTable.Engine;

namespace TreeToTable.Headless;

/// <summary>Runs a world on a fixed simulated clock with no window and no sound device.</summary>
public sealed class HeadlessRunner(World world)
{
    public int Fps { get; init; } = 60;
    /// <summary>Stop after this much simulated time; null = when the driver is finished.</summary>
    public double? Seconds { get; init; }
    public IInputDriver? Driver { get; init; }
    public TraceWriter? Trace { get; init; }
    /// <summary>A run without a time limit and without a driver that finishes stops here.</summary>
    public double SafetyLimitSeconds { get; init; } = 3600;
    /// <summary>Called after every frame (tests observe the world with it).</summary>
    public Action<World>? AfterFrame { get; init; }
    /// <summary>Asked after every frame: true ends the run there (the game rests after its play-time limit).</summary>
    public Func<bool>? StopWhen { get; init; }

    public int Frames { get; private set; }

    /// <summary>Runs frames until the time limit or the driver's end; returns the simulated seconds run.</summary>
    public double Run()
    {
        var dt = 1f / Fps;
        var limit = Seconds ?? SafetyLimitSeconds;
        // The simulated clock is the real one: a paused game (time scale 0) still runs out of time.
        var start = world.Time.RealNow;
        while (world.Time.RealNow - start < limit - dt * 0.5)
        {
            if (Seconds is null && Driver is not null && Driver.Finished) break;
            Driver?.BeforeFrame(world, dt);
            world.Step(dt);
            Frames++;
            Trace?.WriteFrame(world);
            AfterFrame?.Invoke(world);
            if (world.QuitRequested || StopWhen?.Invoke() == true) break;
        }
        return world.Time.RealNow - start;
    }
}
