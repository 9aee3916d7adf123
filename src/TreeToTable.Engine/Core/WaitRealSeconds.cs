namespace TreeToTable.Engine;

/// <summary>Yield this from a coroutine to wait real seconds (unaffected by the time scale).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
