using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>A behaviour that lets the child carry its object with the finger (the drag controllers).</summary>
public interface IDragController
{
    GameObject GameObject { get; }
    /// <summary>Its start routine has run, so a press is answered.</summary>
    bool HasStarted { get; }
    /// <summary>Enabled, on an active object and not being removed.</summary>
    bool IsLive { get; }
    /// <summary>A finger holds the object now (or a tap on its goal carries it there).</summary>
    bool IsHeld { get; }
    /// <summary>A tap picked the object up: it waits, lifted, for the tap on its goal.</summary>
    bool IsPicked { get; }
    /// <summary>The running scene's rules this controller follows (and where its object must go).</summary>
    IDragRules Rules { get; }
}
