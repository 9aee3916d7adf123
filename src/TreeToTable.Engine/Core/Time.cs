namespace TreeToTable.Engine;

/// <summary>Clocks of the world: engine time (scaled, stops while paused), real time, frame count.</summary>
public sealed class Time
{
    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Unscaled seconds of this frame.</summary>
    public float RealDeltaTime { get; internal set; }
    /// <summary>Engine seconds since the world started.</summary>
    public double Now { get; internal set; }
    /// <summary>Real seconds since the world started (headless: advances with the simulated clock).</summary>
    public double RealNow { get; internal set; }
    /// <summary>Engine seconds since the running scene started.</summary>
    public double SceneTime { get; internal set; }
    public long Frame { get; internal set; }
    public float TimeScale { get; set; } = 1f;
}
