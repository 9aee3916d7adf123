using System.Globalization;

namespace TreeToTable.Engine;

/// <summary>
/// Folds a run of identical lines into one: the line is held while it repeats and written once, with
/// its count ("progress bar working.. (×227)"), when a different line comes, when it has been quiet for
/// <paramref name="quietSeconds"/>, or at <see cref="Flush"/>. Not thread-safe: callers lock.
/// </summary>
public sealed class RepeatFolder(Action<string> write, Func<double> clock, double quietSeconds = 0.5)
{
    private string? _held;
    private int _count;
    private double _lastAt;

    public void Add(string line)
    {
        var now = clock();
        if (_held is not null && string.Equals(_held, line, StringComparison.Ordinal) && now - _lastAt <= quietSeconds)
        {
            _count++;
            _lastAt = now;
            return;
        }
        Flush();
        _held = line;
        _count = 1;
        _lastAt = now;
    }

    /// <summary>Writes the held line if nothing has repeated it for a while (call it now and then).</summary>
    public void FlushIfQuiet()
    {
        if (_held is not null && clock() - _lastAt > quietSeconds) Flush();
    }

    public void Flush()
    {
        if (_held is null) return;
        var line = _count > 1 ? string.Create(CultureInfo.InvariantCulture, $"{_held} (×{_count})") : _held;
        _held = null;
        _count = 0;
        write(line);
    }

    /// <summary>Seconds of wall time since the process's first use of it: the clock consoles fold by.</summary>
    public static Func<double> WallClock()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
}
