using TreeToTable.Engine;

namespace TreeToTable.Desktop;

/// <summary>
/// The window's log: errors and warnings on standard error, always; info lines on standard output with
/// --verbose; the game's debug lines on standard output with --debug. A line that repeats is written
/// once with its count when it stops repeating (see <see cref="RepeatFolder"/>).
/// </summary>
internal sealed class DesktopLog(bool verbose, bool debug = false, TextWriter? output = null, TextWriter? errors = null, Func<double>? clock = null) : ILogSink
{
    private readonly ConsoleLogSink _console = new(verbose, debug, output, errors, clock);

    public bool Verbose { get; } = verbose;
    public bool Debug { get; } = debug;

    public void Write(LogLevel level, string text) => _console.Write(level, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Something the player may notice (no sound, a missing picture): always shown, not an error.</summary>
    public void Warn(string text) => Always("warning: " + text);

    /// <summary>A line that is always shown on standard error (start-up timing).</summary>
    public void Always(string text) => _console.Always(text);

    /// <summary>Once a frame: writes a held line that has stopped repeating.</summary>
    public void Tick() => _console.Tick();

    /// <summary>At exit: writes a held line.</summary>
    public void Flush() => _console.Flush();
}
