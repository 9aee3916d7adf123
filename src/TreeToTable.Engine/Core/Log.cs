namespace TreeToTable.Engine;

/// <summary>The engine's debug log: every line also becomes a trace event.</summary>
public sealed class Log(EventLog events, ILogSink sink)
{
    public int ErrorCount { get; private set; }

    public void Info(string text)
    {
        events.Add(new EngineEvent("log", Action: "info", Text: text));
        sink.Write(LogLevel.Info, text);
    }

    public void Error(string text)
    {
        ErrorCount++;
        events.Add(new EngineEvent("log", Action: "error", Text: text));
        sink.Write(LogLevel.Error, text);
    }
}

public enum LogLevel { Info, Error }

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

/// <summary>Errors to standard error; info lines only when asked for.</summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("error: " + text);
        else if (verbose) Console.WriteLine(text);
    }
}
