namespace TreeToTable.Engine;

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

    /// <summary>A line that is always shown on standard error. It does not break a run of repeats on
    /// standard output, which is a stream of its own.</summary>
    public void Always(string text)
    {
        lock (_lock) _errors.WriteLine(text);
    }

    /// <summary>Now and then (a window's frame): writes a held line that has stopped repeating.</summary>
    public void Tick()
    {
        lock (_lock) _folder.FlushIfQuiet();
    }

    /// <summary>At the end of a run: writes a held line.</summary>
    public void Flush()
    {
        lock (_lock) _folder.Flush();
    }
}
