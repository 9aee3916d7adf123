/*
 * Stores lines in the order written; Errors and Infos filter the list whenever they are
 * enumerated, so they also show lines written later.
 */
namespace TreeToTable.Engine.Tests.Core;

/// <summary>Every log line a world wrote, with its level.</summary>
internal sealed class LogLines : ILogSink
{
    public readonly List<(LogLevel Level, string Text)> Lines = [];
    public void Write(LogLevel level, string text) => Lines.Add((level, text));
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
}
