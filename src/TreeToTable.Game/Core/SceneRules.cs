using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Everything the shared behaviours need to know about one scene: the rules of its two drag controllers
/// (<see cref="dg2"/> for tools and pieces carried to a trigger, <see cref="ItemDrags"/> for items dropped
/// in a zone), its trigger pairings, which buttons move its story on, and whether a dialog of its own has
/// the child's attention. A scene's module (<see cref="SceneModule.CreateRules"/>) makes them; a scene
/// without rules of its own gets these common rules: drags do only their common steps, and no trigger
/// pairs with anything.
/// </summary>
public class SceneRules
{
    private static readonly HashSet<string> StoryTaps = new(StringComparer.Ordinal) { "nextbtn", "next" };

    private static readonly PairingTable NoPairings = new([]);

    protected SceneRules(ITriggerRules triggers)
    {
        Triggers = triggers;
        ToolDrags = new CommonDragRules(triggers);
        ItemDrags = ToolDrags;
    }

    /// <summary>The common rules of a scene without rules of its own.</summary>
    public SceneRules() : this(NoPairings) { }

    /// <summary>Rules of <see cref="dg2"/>: press and release rows, and goals.</summary>
    public IDragRules ToolDrags { get; protected init; }

    /// <summary>Rules of the item drag controller: press, drag-frame and release rows, drop zones as goals.</summary>
    public IDragRules ItemDrags { get; protected init; }

    /// <summary>The pairings of <see cref="CollisionScript"/>.</summary>
    public ITriggerRules Triggers { get; }

    /// <summary>
    /// Whether tapping this button moves the story on now (read by the demo player): the start panel's
    /// button, and "next" once it has landed and rocks.
    /// </summary>
    public virtual bool IsStoryTap(ZorbButton button)
    {
        if (!StoryTaps.Contains(button.TouchUp)) return false;
        return button.TouchUp != "next" || button.GameObject.HasComponent<ButtonEffect>();
    }

    /// <summary>Whether a dialog of this scene's own (the title's consent, privacy or exit dialog) is open,
    /// so that the help waits.</summary>
    public virtual bool IsDialogOpen(World world) => false;

    /// <summary>The rules of the scene loaded last in that world, chosen once per load from its module.</summary>
    public static SceneRules Of(World world)
    {
        var state = GameState.Of(world);
        var generation = world.Scene.Generation;
        if (state.Rules is null || state.RulesGeneration != generation)
        {
            state.Rules = GameCatalog.RulesFor(world.Scene.Name);
            state.RulesGeneration = generation;
        }
        return state.Rules;
    }
}
