using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Answers "what should the child do now to take the story on?" from the running scene's rules alone: a tap
/// on a live button that <see cref="SceneRules.IsStoryTap"/> names, or else a drag of an object a drag
/// controller offers to the goal its rules give (<see cref="IDragRules.TryGetGoal"/>). Knows no scene by
/// name. Read by the demo player, by the idle hand that shows the move to a stuck child and by the keys that make it.
/// </summary>
public sealed class MovePlanner
{
    private readonly List<IDragController> _drags = new(8);
    private readonly NextMove _move = new();
    private int _nextKnownFor = int.MinValue;
    private bool _nextExists;

    /// <summary>
    /// Where the story as built stops before its finale ("next" leads to a scene this build lacks), the move
    /// is the home button instead: a child who goes on is taken round to the title, not to a scene that is not there.
    /// </summary>
    public bool HomeWhereTheStoryStops { get; init; }

    /// <summary>The next move, or false while the story waits for nothing the child can do (a tween, a timer).</summary>
    public bool TryFind(World world, out NextMove move)
    {
        move = _move;
        var cam = world.MainCamera;
        if (cam is null) return false;
        return TryButton(world, cam) || TryDrag(world);
    }

    private bool TryButton(World world, Camera cam)
    {
        var rules = SceneRules.Of(world);
        // By index: the list's enumerator through its interface would be a new object each time it is asked.
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var b = o.GetComponent<ZorbButton>();
            if (b is null || !b.IsLive || !b.HasStarted || b.IsHeldDown || !rules.IsStoryTap(b)) continue;
            var centre = PointerTargets.CentreOf(o);
            if (!OnScreen(cam, centre)) continue;
            var stopsEarly = b.TouchUp == nameof(SceneController.next) && !NextSceneExists(world);
            if (stopsEarly && HomeWhereTheStoryStops && FindButton(world, nameof(SceneController.home)) is { } home)
            {
                _move.SetTap(home, nameof(SceneController.home), PointerTargets.CentreOf(home), endsStory: true);
                return true;
            }
            _move.SetTap(o, b.TouchUp, centre, stopsEarly || b.TouchUp == nameof(FinaleController.retry));
            return true;
        }
        return false;
    }

    private bool TryDrag(World world)
    {
        _drags.Clear();
        world.FindBehaviours(_drags);
        for (var i = 0; i < _drags.Count; i++)
        {
            var drag = _drags[i];
            var o = drag.GameObject;
            if (!drag.IsLive || !drag.HasStarted || drag.IsHeld) continue;
            // Still arriving: wait until it rests (a bob, a wobble or a jelly pulse of its own does not count).
            if (world.Tweens.HasEndingTweens(o) && !o.HasComponent<ButtonEffect>() && !o.HasComponent<JellyBase>()) continue;
            var grip = TriggerGoals.Grip(o);
            if (grip is null || !drag.Rules.TryGetGoal(o, out var goal)) continue;
            _move.SetDrag(o, grip.WorldCenter, goal);
            return true;
        }
        return false;
    }

    /// <summary>Finds a live button by the handler its tap sends.</summary>
    public static GameObject? FindButton(World world, string handler)
    {
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<ZorbButton>() is { IsLive: true } b && b.TouchUp == handler) return o;
        return null;
    }

    /// <summary>Whether the story goes on past the running scene, asked once per scene (the scene source looks for a file).</summary>
    private bool NextSceneExists(World world)
    {
        if (_nextKnownFor != world.Scene.Generation)
        {
            _nextKnownFor = world.Scene.Generation;
            _nextExists = LooksForNextScene(world);
        }
        return _nextExists;
    }

    private static bool LooksForNextScene(World world)
    {
        var i = world.Scene.Index;
        var scenes = world.Scenes;
        return scenes is not null && i >= 0 && i + 1 < scenes.SceneList.Count && scenes.Exists(scenes.SceneList[i + 1]);
    }

    private static bool OnScreen(Camera cam, System.Numerics.Vector3 world)
    {
        var p = cam.WorldToScreen(world);
        return p.X is >= 0 and <= 1280 && p.Y is >= 0 and <= 720;
    }
}
