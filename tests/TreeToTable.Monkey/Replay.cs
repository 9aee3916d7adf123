using System.Globalization;
using System.Text.RegularExpressions;
using TreeToTable.Engine;
using TreeToTable.Headless;

namespace TreeToTable.Monkey;

/// <summary>Plays a session's script again and says what broke: through the headless runner, as the
/// command line does, or with the stalls its comments name, as the session did.</summary>
public static partial class Replay
{
    /// <summary>As <c>TreeToTable --headless --scene S --seed N --input FILE --data-dir D</c> plays it.</summary>
    public static Failure? Headless(int seed, string scene, string? settings, string script, double seconds,
        Limits? limits = null, Func<World, string?>? planted = null)
    {
        using var rig = new Rig(seed, scene, settings, limits, planted);
        rig.RunHeadless(script, seconds);
        return rig.Checker.Failure;
    }

    /// <summary>As the session played it: the frames that its "stall" comments name last 2 s.</summary>
    public static Failure? WithStalls(int seed, string scene, string? settings, string script, double seconds,
        Limits? limits = null, Func<World, string?>? planted = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        var stalls = StallFrames(script);
        using var rig = new Rig(seed, scene, settings, limits, planted);
        rig.Run(InputScript.Parse(script), seconds,
            frame => stalls.Contains(frame) ? Rig.StallSeconds : Rig.FrameSeconds);
        return rig.Checker.Failure;
    }

    /// <summary>The frames a script's "// stall: frame N lasts 2 s" comments name.</summary>
    public static HashSet<long> StallFrames(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        var frames = new HashSet<long>();
        foreach (Match m in StallLine().Matches(script))
            frames.Add(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        return frames;
    }

    [GeneratedRegex(@"^\s*//\s*stall: frame (\d+)", RegexOptions.Multiline)]
    private static partial Regex StallLine();
}
