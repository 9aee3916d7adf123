using System.Diagnostics;
using System.Globalization;

namespace TreeToTable.Desktop;

/// <summary>
/// The rhythm of the window's frames: frames normally wait for the display's refresh; where that does not
/// happen (no vertical sync, a virtual display) they would run hundreds of times a second for nothing, so
/// once the median of 32 frames is under 10 ms they are held to 60 a second. It keeps what the frames cost
/// (<see cref="FrameStats"/>, printed at exit with --verbose) and reports a failing frame without flooding.
/// </summary>
/// <remarks>Each frame's own work, its update and its draw, runs between <see cref="BeginFrame"/> (which
/// returns after any wait) and <see cref="Drawn"/>: that is the place to time it.</remarks>
internal sealed class FrameLoop
{
    private const double Target = 1.0 / 60.0;
    private readonly DesktopLog _log;
    private readonly Func<double> _now;
    private readonly Action<int> _sleep;
    private readonly FrameStats _stats = new();
    private readonly double[] _intervals = new double[32];
    private double _last;
    private double _lastIntervalMs;
    private int _errors;

    /// <param name="now">seconds on a steady clock (a test's own)</param>
    /// <param name="sleep">waits this many milliseconds</param>
    public FrameLoop(DesktopLog log, Func<double>? now = null, Action<int>? sleep = null)
    {
        _log = log;
        _now = now ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _sleep = sleep ?? Thread.Sleep;
        _last = _now();
    }

    /// <summary>Frames begun so far.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the loop holds frames to 60 a second itself.</summary>
    public bool Holding { get; private set; }

    /// <summary>At the start of each frame: waits out the rest of a 60th of a second when holding, and notes the interval.</summary>
    public void BeginFrame()
    {
        var now = _now();
        var interval = now - _last;
        if (Holding && interval < Target)
        {
            var wait = (int)((Target - interval) * 1000.0);
            if (wait > 0) _sleep(wait);
            now = _now();
            interval = now - _last;
        }
        _last = now;
        _lastIntervalMs = interval * 1000.0;
        _intervals[Count++ % _intervals.Length] = interval;
        if (Count % _intervals.Length != 0 || Holding) return;
        var sorted = _intervals.Order().ToArray();
        if (sorted[sorted.Length / 2] < 0.01)
        {
            Holding = true;
            _log.Info("the display does not pace frames; holding them to 60 per second");
        }
    }

    /// <summary>After a frame is drawn: what it cost the graphics card, counted with the time since the frame before.</summary>
    public void Drawn(long drawCalls, long sprites, string scene) => _stats.Add(_lastIntervalMs, drawCalls, sprites, scene);

    /// <summary>Play goes on after a frame fails; it is said, but not sixty times a second.</summary>
    public void ReportError(string where, Exception ex)
    {
        _errors++;
        if (_errors <= 5 || _errors % 600 == 0)
            _log.Error($"{where} failed ({_errors}x): {ex.GetType().Name}: {ex.Message}");
    }

    /// <summary>At exit, with --verbose: how many frames, and what they cost.</summary>
    public void Report(double runTime)
    {
        if (Count > 0) _log.Info(string.Create(CultureInfo.InvariantCulture, $"{Count} frames in {runTime:F1} s"));
        if (_stats.Frames > 0) _log.Info(_stats.Summary());
    }
}
