namespace TreeToTable.Engine;

/// <summary>Yield this from a coroutine to wait engine seconds (scaled; stops while the game pauses).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
