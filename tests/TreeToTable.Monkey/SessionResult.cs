namespace TreeToTable.Monkey;

/// <summary>How a session went: the first rule broken (if any), how much it played, and the input
/// script that plays it again.</summary>
/// <param name="Settings">The settings file the data folder started with (null: none).</param>
/// <param name="Peaks">The most objects and tweens seen in each scene.</param>
/// <param name="EndOfBuild">The scene without a file the story asked for, where the session ended (null: it did not).</param>
/// <param name="Quit">The session ended with the game quitting (through the exit dialog's "yes").</param>
public sealed record SessionResult(SessionPlan Plan, Failure? Failure, long Frames, double Seconds, int Steps,
    int Stalls, IReadOnlyList<string> Script, string? Settings, IReadOnlyList<string> Scenes, string? EndOfBuild = null,
    IReadOnlyDictionary<string, (int Objects, int Tweens)>? Peaks = null, bool Quit = false)
{
    public bool Failed => Failure is not null;

    /// <summary>The script as a file: JSON lines and comments.</summary>
    public string ScriptText => string.Join('\n', Script) + "\n";
}
