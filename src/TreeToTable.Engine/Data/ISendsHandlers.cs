namespace TreeToTable.Engine.Data;

/// <summary>A button-like behaviour that sends handler names to a target object (checked by the validator).</summary>
public interface ISendsHandlers
{
    GameObject? HandlerTarget { get; }
    IEnumerable<string> HandlerNames { get; }
    /// <summary>The handler sent when a press is completed over the button.</summary>
    string? ReleaseHandler { get; }
}
