namespace TreeToTable.Engine;

/// <summary>Where log lines go besides the trace (console, a file, nowhere).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
