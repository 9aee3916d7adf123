/*
 * Discards every line; it holds no state, so one Instance can be shared.
 */
namespace TreeToTable.Engine;

public sealed class NullLogSink : ILogSink
{
    public static readonly NullLogSink Instance = new();
    public void Write(LogLevel level, string text) { }
}
