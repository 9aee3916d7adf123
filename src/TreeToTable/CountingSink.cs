using TreeToTable.Engine;

namespace TreeToTable;

/// <summary>Passes lines on and counts the errors among them (a headless run with errors exits 1).</summary>
internal sealed class CountingSink(ILogSink inner) : ILogSink
{
    public int Errors { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Error) Errors++;
        inner.Write(level, text);
    }
}
