namespace TreeToTable.Engine;

/// <summary>The events of the current frame, in order: what happened since the previous frame ended,
/// up to the end of this one.</summary>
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

    // Events of the last frame that have been reported (traced) already. Anything added after the frame,
    // such as a scene the host loads before the first frame, belongs to the next frame's record.
    private int _reported;

    internal void BeginFrame()
    {
        _events.RemoveRange(0, Math.Min(_reported, _events.Count));
        _reported = 0;
    }

    internal void EndFrame() => _reported = _events.Count;
}
