namespace TreeToTable.Game.Scenes.Spare;

/// <summary>
/// The spare finish that greets its scene with a random cue and makes "next" rock once it has landed;
/// its <c>next</c> loads nothing. Each keeps a mover that no step uses.
/// </summary>
public abstract class CheeringFinish : SpareFinish
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Kept for scene data; no step uses it.")]
    private MoveTo? moveobj;

    protected override void Awake() => moveobj = new MoveTo(World);

    protected override void Start() => RandomCue();

    protected void nexteffect() => Attach<ButtonEffect>(Find("next"));

    /// <summary>Loads nothing: these finishes belong to no scene of the story.</summary>
    public void next() { }
}
