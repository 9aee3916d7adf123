namespace TreeToTable.Monkey;

/// <summary>What the session's data folder holds when the game starts.</summary>
public enum DataKind
{
    /// <summary>Nothing: the very first run of the game.</summary>
    Empty,
    /// <summary>A settings file with the policy accepted ("PolicyOff" 100, "ConsentSet" 1): a later run.</summary>
    Consent,
}
