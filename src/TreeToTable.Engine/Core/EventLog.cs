namespace TreeToTable.Engine;

/// <summary>The events of the current frame, in order. Cleared at each frame start.</summary>
public sealed class EventLog
{
    private readonly List<EngineEvent> _events = new(64);
    public IReadOnlyList<EngineEvent> Current => _events;
    /// <summary>When false nothing is recorded (the window build has no trace to feed).</summary>
    public bool Recording { get; set; } = true;
    /// <summary>Every event is also passed here (tests gather whole runs with it).</summary>
    public Action<EngineEvent>? Listener { get; set; }

    public void Add(in EngineEvent e)
    {
        Listener?.Invoke(e);
        if (Recording) _events.Add(e);
    }

    internal void Clear() => _events.Clear();
}
