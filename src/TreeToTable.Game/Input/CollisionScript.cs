using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Turns the contact of a dragged tool with its target into the next step of a scene. Which pairing
/// applies is chosen by the name of this object and the tag of the one that entered, from the running
/// scene's table (<see cref="SceneRules.Triggers"/>).
/// </summary>
public sealed class CollisionScript : GameBehaviour
{
    /// <summary>The first child of the wood target cut last: the piece that falls.</summary>
    public string otherchildname = "";
    /// <summary>The second child of the wood target cut last (odd cuts): the sprite the cut reveals.</summary>
    public string newchild = "";
    /// <summary>Logs this trigger has put on the truck.</summary>
    internal int counter;
    private ITriggerRules? _rules;

    private ITriggerRules Rules => _rules ??= SceneRules.Of(World).Triggers;

    protected override void Awake() => _rules = SceneRules.Of(World).Triggers;

    protected override void Start() => counter = 0;

    protected override void OnTriggerEnter(BoxCollider otherCollider) => Rules.Enter(this, otherCollider.GameObject);

    /// <summary>Calls one of this trigger's steps by name after a delay, as the scene rules ask.</summary>
    internal void InvokeStep(string step, float seconds) => Invoke(step, seconds);

    // Later steps of a pairing, reached by name from this trigger's own tweens and delayed calls; internal
    // so that the scene rules can name them.
    internal void stopgrainder() => Rules.Continue(this, nameof(stopgrainder));

    internal void changesprite() => Rules.Continue(this, nameof(changesprite));

    internal void backscene() => Rules.Continue(this, nameof(backscene));
}
