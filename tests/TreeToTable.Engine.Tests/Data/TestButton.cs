using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

// A behaviour the fixture scenes use; its field names are what the scene files set.

/// <summary>The "button" part of the fixtures: a release over it sends <see cref="up"/> to the target.</summary>
public sealed class TestButton : Behaviour, ISendsHandlers, IPointerHandler
{
    public GameObject? target;
    public string down = "";
    public string up = "";

    GameObject? ISendsHandlers.HandlerTarget => target;
    IEnumerable<string> ISendsHandlers.HandlerNames => [down, up];
    string? ISendsHandlers.ReleaseHandler => up;

    public void OnPointerDown()
    {
        if (down.Length > 0) target?.SendMessage(down);
    }

    public void OnPointerDrag() { }

    public void OnPointerUp()
    {
        if (up.Length > 0) target?.SendMessage(up);
    }
}
