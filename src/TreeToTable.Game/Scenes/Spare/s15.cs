using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Spare;

/// <summary>
/// A spare finish whose "next" lands and stays still: it answers no <c>nexteffect</c> and no <c>next</c>;
/// its other handlers, kept for scene data, do nothing.
/// </summary>
[NeedsObjects("next", "newparend", "task4", "task5")]
public sealed class s15 : SpareFinish
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept for scene data; no step uses it.")]
    private MoveTo? moveobj;

    protected override void Awake() => moveobj = new MoveTo(World);

    public void stoptruck() { }
    public void stopbtn() { }
    public void home() { }
    public void retry() { }
    public void rateus() { }
}
