namespace TreeToTable.Engine;

/// <summary>Receives pointer presses routed to its object's collider (or a child's collider).</summary>
public interface IPointerHandler
{
    void OnPointerDown();
    void OnPointerDrag();
    void OnPointerUp();
}
