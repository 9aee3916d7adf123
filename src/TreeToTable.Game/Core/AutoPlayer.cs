using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Headless;

namespace TreeToTable.Game;

/// <summary>
/// Plays the story as a child would, reading what to do from the running scene's rules: it taps the
/// buttons that move the story on once they are there, and carries whatever a drag controller offers to
/// the goal the scene's rules give for it, along a visible path. Knows no scene by name: a scene whose
/// rules declare their taps and goals is played without an edit here. The demo mode of the window.
/// </summary>
public sealed class AutoPlayer : IInputDriver
{
    private readonly Queue<(Vector2 Screen, bool Held)> _plan = new();
    private readonly List<IDragController> _drags = new(8);
    private double _waitUntil;
    private string _scene = "";
    private double _sceneEntered;
    private readonly List<string> _visited = [];

    /// <summary>Simulated seconds a scene may take before the player gives up.</summary>
    public double PatienceSeconds { get; init; } = 180;
    /// <summary>Seconds between two actions, so that a watcher can follow.</summary>
    public double Pause { get; init; } = 0.6;
    /// <summary>Demo mode: at the end of the story go home and play it again, for ever.</summary>
    public bool Loop { get; init; }
    /// <summary>Stories played to the end so far (demo mode).</summary>
    public int Rounds { get; private set; }

    public bool Finished { get; private set; }
    public bool Succeeded { get; private set; }
    public string Summary { get; private set; } = "not started";
    public IReadOnlyList<string> Visited => _visited;

    public void BeforeFrame(World world, float dt)
    {
        if (Finished) return;
        var now = world.Time.Now;
        if (world.Scene.Name != _scene)
        {
            _scene = world.Scene.Name;
            _sceneEntered = now;
            _visited.Add(_scene);
            _plan.Clear();
            world.Input.SetPointer(world.Input.PointerPosition, false);
            _waitUntil = now + Pause;
        }
        if (_plan.Count > 0)
        {
            var (screen, held) = _plan.Dequeue();
            world.Input.SetPointer(screen, held);
            return;
        }
        if (now - _sceneEntered > PatienceSeconds)
        {
            Finish(false, $"stuck in {_scene} for {PatienceSeconds:0} s");
            return;
        }
        if (now < _waitUntil) return;

        var cam = world.MainCamera;
        if (cam is null) return;
        if (TryButton(world, cam) || TryDrag(world, cam)) _waitUntil = now + Pause;
    }

    private void Finish(bool ok, string summary)
    {
        Finished = true;
        Succeeded = ok;
        Summary = $"{summary}; scenes: {string.Join(" → ", _visited)}";
    }

    private bool TryButton(World world, Camera cam)
    {
        var rules = SceneRules.Of(world);
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var b = o.GetComponent<ZorbButton>();
            if (b is null || !b.IsLive || !b.HasStarted || b.IsHeldDown || !rules.IsStoryTap(b)) continue;
            if (!OnScreen(cam, o)) continue;
            GameObject? tapTarget = null;
            if (b.TouchUp == nameof(SceneController.next) && !NextSceneExists(world))
            {
                if (!Loop)
                {
                    Finish(true, $"story played to the end of this build ({world.Scene.Name})");
                    return true;
                }
                Rounds++;
                tapTarget = FindButton(world, nameof(SceneController.home));
                if (tapTarget is null) return false;
            }
            var p = cam.WorldToScreen(InputScript.CentreOf(tapTarget ?? o));
            for (var i = 0; i < 7; i++) _plan.Enqueue((p, true));
            _plan.Enqueue((p, false));
            return true;
        }
        return false;
    }

    private static GameObject? FindButton(World world, string handler)
    {
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<ZorbButton>() is { IsLive: true } b && b.TouchUp == handler) return o;
        return null;
    }

    private static bool NextSceneExists(World world)
    {
        var i = world.Scene.Index;
        var scenes = world.Scenes;
        return scenes is not null && i >= 0 && i + 1 < scenes.SceneList.Count && scenes.Exists(scenes.SceneList[i + 1]);
    }

    private bool TryDrag(World world, Camera cam)
    {
        _drags.Clear();
        world.FindBehaviours(_drags);
        foreach (var drag in _drags)
        {
            var o = drag.GameObject;
            if (!drag.IsLive || !drag.HasStarted || drag.IsHeld) continue;
            // Still arriving: wait until it rests (a wobble or a jelly pulse of its own does not count).
            if (world.Tweens.HasTweens(o) && !o.HasComponent<ButtonEffect>() && !o.HasComponent<JellyBase>()) continue;
            var grip = TriggerGoals.Grip(o);
            if (grip is null || !drag.Rules.TryGetGoal(o, out var goal)) continue;
            var from = cam.WorldToScreen(grip.WorldCenter);
            var to = cam.WorldToScreen(grip.WorldCenter + (goal.Target - goal.Contact));
            _plan.Enqueue((from, true));
            const int steps = 36;
            for (var i = 1; i <= steps; i++)
            {
                var t = i / (float)steps;
                var eased = t * t * (3 - 2 * t);
                _plan.Enqueue((Vector2.Lerp(from, to, eased), true));
            }
            for (var i = 0; i < 10; i++) _plan.Enqueue((to, true));
            _plan.Enqueue((to, false));
            return true;
        }
        return false;
    }

    private static bool OnScreen(Camera cam, GameObject o)
    {
        var p = cam.WorldToScreen(InputScript.CentreOf(o));
        return p.X is >= 0 and <= 1280 && p.Y is >= 0 and <= 720;
    }
}
