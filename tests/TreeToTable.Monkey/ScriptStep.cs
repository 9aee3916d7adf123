using System.Globalization;
using System.Numerics;

namespace TreeToTable.Monkey;

/// <summary>One line of an input script, as docs/headless.md writes them: a tap, press, move, drag (to a
/// world point over some seconds), release or the back key, at a time since the run started.</summary>
public readonly record struct ScriptStep(string Kind, Vector2 Point = default, double DragSeconds = 0)
{
    public static ScriptStep Tap(Vector2 p) => new("tap", p);
    public static ScriptStep Press(Vector2 p) => new("press", p);
    public static ScriptStep Move(Vector2 p) => new("move", p);
    public static ScriptStep DragTo(Vector2 p, double seconds) => new("drag", p, seconds);
    public static readonly ScriptStep Release = new("release");
    public static readonly ScriptStep Back = new("key");

    /// <summary>Whether a finger must touch the picture for this step (a tap or press off it is refused).</summary>
    public bool IsPress => Kind is "tap" or "press";

    /// <summary>The JSON line. Numbers are written so that they read back as exactly the same values.</summary>
    public string ToLine(double at)
    {
        var t = at.ToString("R", CultureInfo.InvariantCulture);
        return Kind switch
        {
            "release" => $"{{\"at\": {t}, \"release\": true}}",
            "key" => $"{{\"at\": {t}, \"key\": \"back\"}}",
            "drag" => $"{{\"at\": {t}, \"drag\": {{\"to\": {PointJson}, \"seconds\": {DragSeconds.ToString("R", CultureInfo.InvariantCulture)}}}}}",
            _ => $"{{\"at\": {t}, \"{Kind}\": {PointJson}}}",
        };
    }

    private string PointJson =>
        $"[{Point.X.ToString("R", CultureInfo.InvariantCulture)}, {Point.Y.ToString("R", CultureInfo.InvariantCulture)}]";
}
