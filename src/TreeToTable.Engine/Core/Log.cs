using System.Globalization;

namespace TreeToTable.Engine;

/// <summary>The engine's log: every line also becomes a trace event.</summary>
public sealed class Log(EventLog events, ILogSink sink)
{
    public int ErrorCount { get; private set; }

    /// <summary>An engine diagnostic (a delayed call that found no handler, ...).</summary>
    public void Info(string text)
    {
        events.Add(new EngineEvent("log", Action: "info", Text: text));
        sink.Write(LogLevel.Info, text);
    }

    /// <summary>
    /// A line the game's behaviours write for their developer ("progress bar working..", every frame of a
    /// gate). Traces record it like an info line; consoles show it only when debug lines are asked for.
    /// </summary>
    public void Debug(string text)
    {
        events.Add(new EngineEvent("log", Action: "info", Text: text));
        sink.Write(LogLevel.Debug, text);
    }

    public void Error(string text)
    {
        ErrorCount++;
        events.Add(new EngineEvent("log", Action: "error", Text: text));
        sink.Write(LogLevel.Error, text);
    }
}

public enum LogLevel { Info, Error, Debug }

/// <summary>Where log lines go besides the trace (console, a file, nowhere).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

public sealed class NullLogSink : ILogSink
{
    public static readonly NullLogSink Instance = new();
    public void Write(LogLevel level, string text) { }
}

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

/// <summary>
/// Errors on standard error, always; info lines on standard output with <c>verbose</c>; debug lines on
/// standard output with <c>debug</c>. Repeated info and debug lines are folded (see <see cref="RepeatFolder"/>);
/// <see cref="Flush"/> writes a held one at the end of a run.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool _verbose;
    private readonly bool _debug;
    private readonly RepeatFolder _folder;
    private readonly TextWriter _errors;
    private readonly object _lock = new();

    /// <param name="clock">seconds to fold repeats by (a headless run passes its simulated clock); default: wall time</param>
    public ConsoleLogSink(bool verbose, bool debug = false, TextWriter? output = null, TextWriter? errors = null, Func<double>? clock = null)
    {
        _verbose = verbose;
        _debug = debug;
        var outWriter = output ?? Console.Out;
        _errors = errors ?? Console.Error;
        _folder = new RepeatFolder(outWriter.WriteLine, clock ?? RepeatFolder.WallClock());
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            switch (level)
            {
                case LogLevel.Error:
                    // Keep the order: what came before the error shows before it.
                    _folder.Flush();
                    _errors.WriteLine("error: " + text);
                    break;
                case LogLevel.Info when _verbose:
                    _folder.Add(text);
                    break;
                case LogLevel.Debug when _debug:
                    _folder.Add("debug: " + text);
                    break;
            }
        }
    }

    public void Flush()
    {
        lock (_lock) _folder.Flush();
    }
}
