using TreeToTable.Engine;

namespace TreeToTable.Desktop;

/// <summary>The window's log: errors and warnings on standard error, info lines on standard output with --verbose.</summary>
internal sealed class DesktopLog(bool verbose) : ILogSink
{
    private readonly object _lock = new();

    public bool Verbose { get; } = verbose;

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine("error: " + text);
            else if (Verbose) Console.WriteLine(text);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Something the player may notice (no sound, a missing picture): always shown, not an error.</summary>
    public void Warn(string text)
    {
        lock (_lock) Console.Error.WriteLine("warning: " + text);
    }

    /// <summary>A line that is always shown on standard error (start-up timing).</summary>
    public void Always(string text)
    {
        lock (_lock) Console.Error.WriteLine(text);
    }
}
