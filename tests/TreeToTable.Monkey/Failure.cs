namespace TreeToTable.Monkey;

/// <summary>What broke in a session: which rule, in which frame, and how.</summary>
/// <param name="Kind">The rule broken, one of <see cref="FailureKinds"/>.</param>
/// <param name="Frame">The frame it broke in (the trace's "frame"; 0 is the first scene's load).</param>
/// <param name="Seconds">Simulated seconds at the end of that frame.</param>
/// <param name="Scene">The scene running then.</param>
/// <param name="Detail">What was seen.</param>
public sealed record Failure(string Kind, long Frame, double Seconds, string Scene, string Detail)
{
    public override string ToString() => $"{Kind} at frame {Frame} ({Seconds:0.###} s, {Scene}): {Detail}";
}
