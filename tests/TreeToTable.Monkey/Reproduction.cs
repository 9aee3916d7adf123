namespace TreeToTable.Monkey;

/// <summary>What a failing session's script did when played again.</summary>
/// <param name="Headless">What broke when the headless runner played it, as the command line does.</param>
/// <param name="WithStalls">What broke when it was played with the session's stalls (only for a session
/// that had stalls and did not reproduce without them).</param>
public sealed record Reproduction(Failure? Headless, Failure? WithStalls)
{
    /// <summary>The command line plays the same failure in the same frame.</summary>
    public bool ByCommandLine(Failure original) => Same(Headless, original);

    /// <summary>The monkey's own replay (with the stalls) plays the same failure in the same frame.</summary>
    public bool ByStallReplay(Failure original) => Same(WithStalls, original);

    public bool Reproduces(Failure original) => ByCommandLine(original) || ByStallReplay(original);

    private static bool Same(Failure? seen, Failure original) =>
        seen is not null && seen.Kind == original.Kind && seen.Frame == original.Frame && seen.Detail == original.Detail;
}
