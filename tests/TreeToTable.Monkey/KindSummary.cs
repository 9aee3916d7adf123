namespace TreeToTable.Monkey;

/// <summary>One kind of failure: how many sessions broke that rule, and one of them shown in full.</summary>
/// <param name="Example">The failing session shown (the one that broke it soonest).</param>
/// <param name="Folder">Where the example's files are.</param>
/// <param name="Shown">The failure its (shortened) script plays.</param>
/// <param name="Steps">Steps of the script shown.</param>
public sealed record KindSummary(string Kind, int Sessions, int Reproduced, SessionResult Example, Reproduction Reproduction,
    string Folder, Failure Shown, int Steps, string Command, bool Shortened);
