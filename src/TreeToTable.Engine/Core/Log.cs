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
