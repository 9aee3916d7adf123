using System.Diagnostics;
using System.Globalization;

namespace TreeToTable.Desktop;

/// <summary>The steps of a start with their times since the process started; the workers note theirs
/// too, so every call is locked. With --verbose they print as one line at the first frame.</summary>
internal sealed class StartMarks
{
    private readonly List<(string What, double Ms)> _marks = [];

    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Mark(string what)
    {
        var ms = SinceProcessStart();
        lock (_marks) _marks.Add((what, ms));
    }

    /// <summary>"start: run 56 ms, window asked for 66 ms, ..."</summary>
    public string Line()
    {
        lock (_marks)
            return "start: " + string.Join(", ", _marks.Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.What} {m.Ms:F0} ms")));
    }
}
