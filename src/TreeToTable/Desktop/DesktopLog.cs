using TreeToTable.Engine;

namespace TreeToTable.Desktop;

/// <summary>
/// The window's log: errors and warnings on standard error, always; info lines on standard output with
/// --verbose; the game's debug lines on standard output with --debug. A line that repeats is written
/// once with its count when it stops repeating (see <see cref="RepeatFolder"/>).
/// </summary>
internal sealed class DesktopLog : ILogSink
{
    private readonly object _lock = new();
    private readonly RepeatFolder _folder;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public DesktopLog(bool verbose, bool debug = false, TextWriter? output = null, TextWriter? errors = null, Func<double>? clock = null)
    {
        Verbose = verbose;
        Debug = debug;
        _out = output ?? Console.Out;
        _err = errors ?? Console.Error;
        _folder = new RepeatFolder(_out.WriteLine, clock ?? RepeatFolder.WallClock());
    }

    public bool Verbose { get; }
    public bool Debug { get; }

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            switch (level)
            {
                case LogLevel.Error:
                    _folder.Flush();
                    _err.WriteLine("error: " + text);
                    break;
                case LogLevel.Info when Verbose:
                    _folder.Add(text);
                    break;
                case LogLevel.Debug when Debug:
                    _folder.Add("debug: " + text);
                    break;
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Something the player may notice (no sound, a missing picture): always shown, not an error.</summary>
    public void Warn(string text) => Always("warning: " + text);

    /// <summary>A line that is always shown on standard error (start-up timing). It does not break a run of
    /// repeats on standard output, which is a stream of its own.</summary>
    public void Always(string text)
    {
        lock (_lock) _err.WriteLine(text);
    }

    /// <summary>Once a frame: writes a held line that has stopped repeating.</summary>
    public void Tick()
    {
        lock (_lock) _folder.FlushIfQuiet();
    }

    /// <summary>At exit: writes a held line.</summary>
    public void Flush()
    {
        lock (_lock) _folder.Flush();
    }
}
