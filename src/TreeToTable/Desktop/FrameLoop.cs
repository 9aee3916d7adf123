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
/// returns after any wait) and <see cref="Drawn"/>: that is what is timed. What the game's thread allocated
/// is counted over the whole frame, from one <see cref="BeginFrame"/> to the next (MonoGame's own loop and the
/// present included), for every frame drawn after the first except those in which a scene loaded. The
/// measuring itself allocates nothing.</remarks>
internal sealed class FrameLoop
{
    private const double Target = 1.0 / 60.0;
    private readonly DesktopLog _log;
    private readonly Func<double> _now;
    private readonly Action<int> _sleep;
    private readonly FrameStats _stats = new();
    private readonly Func<long> _allocated;
    private readonly double[] _intervals = new double[32];
    private readonly double[] _sorted = new double[32];
    private double _last;
    private double _workStart;
    private long _allocatedAtStart;
    private int _generationAtStart;
    private bool _begun;
    private bool _firstDrawn;
    private bool _counting;
    private double _lastIntervalMs;
    private int _errors;

    /// <param name="now">seconds on a steady clock (a test's own)</param>
    /// <param name="sleep">waits this many milliseconds</param>
    /// <param name="allocated">bytes allocated on this thread so far (a test's own)</param>
    public FrameLoop(DesktopLog log, Func<double>? now = null, Action<int>? sleep = null, Func<long>? allocated = null)
    {
        _log = log;
        _allocated = allocated ?? (() => GC.GetAllocatedBytesForCurrentThread());
        _now = now ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _sleep = sleep ?? Thread.Sleep;
        _last = _now();
    }

    /// <summary>Frames begun so far.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the loop holds frames to 60 a second itself.</summary>
    public bool Holding { get; private set; }

    /// <summary>At the start of each frame: waits out the rest of a 60th of a second when holding, and notes the interval.</summary>
    /// <param name="sceneGeneration">the scene's generation as the frame begins (a frame that loads a scene allocates by right)</param>
    public void BeginFrame(int sceneGeneration)
    {
        var allocated = _allocated();
        // An update the window did not draw belongs to the frame drawn after it.
        if (!_begun)
        {
            if (_counting && sceneGeneration == _generationAtStart) _stats.AddAllocation(allocated - _allocatedAtStart);
            _counting = false;
            _allocatedAtStart = allocated;
            _generationAtStart = sceneGeneration;
        }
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
        if (Count % _intervals.Length == 0 && !Holding)
        {
            _intervals.CopyTo(_sorted, 0);
            Array.Sort(_sorted);
            if (_sorted[_sorted.Length / 2] < 0.01)
            {
                Holding = true;
                _log.Info("the display does not pace frames; holding them to 60 per second");
            }
        }
        _begun = true;
        _workStart = _now();
    }

    /// <summary>After a frame is drawn: what it cost the graphics card, counted with the time since the frame
    /// before and its own work; what it allocated is counted when the next frame begins.</summary>
    public void Drawn(long drawCalls, long sprites, string scene)
    {
        var end = _now();
        _stats.Add(_lastIntervalMs, drawCalls, sprites, scene);
        if (!_begun) return;
        // A second drawing after one update is not a frame's work; the first frame is the start's.
        _begun = false;
        if (!_firstDrawn)
        {
            _firstDrawn = true;
            return;
        }
        _stats.AddWork((end - _workStart) * 1000.0);
        _counting = true;
    }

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
        if (_stats.WorkFrames > 0)
        {
            _log.Info(_stats.WorkSummary());
            _log.Info(_stats.AllocationSummary());
        }
    }
}
