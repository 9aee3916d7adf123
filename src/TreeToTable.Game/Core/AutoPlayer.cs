using System.Numerics;
using TreeToTable.Engine;
using TreeToTable.Engine.Headless;

namespace TreeToTable.Game;

/// <summary>
/// Plays the story as a child would, reading what to do from the running scene: it accepts the consent
/// panel, taps the start and "next" buttons once they are there, and drags whatever has a drag
/// controller onto the target its trigger pairs with, along a visible path. The demo mode of the window.
/// </summary>
public sealed class AutoPlayer : IInputDriver
{
    private static readonly HashSet<string> StoryButtons = new(StringComparer.Ordinal) { "StartPolicyBtnClicked", "play", "nextbtn", "next" };

    private readonly Queue<(Vector2 Screen, bool Held)> _plan = new();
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
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var b = o.GetComponent<ZorbButton>();
            if (b is null || !b.IsLive || !b.HasStarted || b.IsHeldDown || !StoryButtons.Contains(b.TouchUp)) continue;
            // "next" is tapped once it has landed and rocks.
            if (b.TouchUp == "next" && !o.HasComponent<ButtonEffect>()) continue;
            if (world.Tweens.HasTweens(o) && b.TouchUp == "play" && !o.HasComponent<LeftArrowEffect>()) continue;
            if (!OnScreen(cam, o)) continue;
            GameObject? tapTarget = null;
            if (b.TouchUp == "next" && !NextSceneExists(world))
            {
                if (!Loop)
                {
                    Finish(true, $"story played to the end of this build ({world.Scene.Name})");
                    return true;
                }
                Rounds++;
                tapTarget = FindButton(world, "home");
                if (tapTarget is null) return false;
            }
            var p = cam.WorldToScreen(InputScript.CentreOf(tapTarget ?? o));
            _plan.Enqueue((p, true));
            for (var i = 0; i < 6; i++) _plan.Enqueue((p, true));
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
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var drag = o.GetComponent<dg2>();
            if (drag is null || !drag.IsLive || !drag.HasStarted || drag.IsHeld) continue;
            if (world.Tweens.HasTweens(o) && !o.HasComponent<ButtonEffect>() && !o.HasComponent<jellyeffect>()) continue;
            var grip = GripOf(o);
            if (grip is null) continue;
            var (contact, target) = ContactAndTarget(world, o);
            if (target is null) continue;
            var from = cam.WorldToScreen(grip.WorldCenter);
            var delta = target.WorldCenter - contact;
            var to = cam.WorldToScreen(grip.WorldCenter + delta);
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

    /// <summary>A live collider by which the object can be picked up: its own, else a child's.</summary>
    private static BoxCollider? GripOf(GameObject o)
    {
        var own = o.GetComponent<BoxCollider>();
        if (own is not null && own.IsLive) return own;
        foreach (var child in o.Transform.Children)
        {
            var c = child.GameObject.GetComponent<BoxCollider>();
            if (c is not null && c.IsLive) return c;
        }
        return null;
    }

    /// <summary>The point of the dragged object that must meet the target, and the target's collider.</summary>
    private static (Vector3 Contact, BoxCollider? Target) ContactAndTarget(World world, GameObject dragged)
    {
        // A trigger carried by the dragged object (the grinder's blade) looks for a target of a tag it pairs with.
        foreach (var child in dragged.Transform.Children)
        {
            var c = child.GameObject;
            if (!c.HasComponent<CollisionScript>()) continue;
            var own = c.GetComponent<BoxCollider>();
            if (own is null || !own.IsLive) continue;
            foreach (var target in world.AllColliders)
                if (target.IsLive && target.GameObject != c && CollisionScript.Pairs(c.Name, target.GameObject.Tag))
                    return (own.WorldCenter, target);
        }
        // Otherwise a trigger in the scene that accepts the dragged object's tag (the truck's front).
        var mine = GripOf(dragged);
        foreach (var target in world.AllColliders)
        {
            var t = target.GameObject;
            if (target.IsLive && t != dragged && t.HasComponent<CollisionScript>() && CollisionScript.Pairs(t.Name, dragged.Tag))
                return (mine?.WorldCenter ?? dragged.Transform.Position, target);
        }
        return (Vector3.Zero, null);
    }

    private static bool OnScreen(Camera cam, GameObject o)
    {
        var p = cam.WorldToScreen(InputScript.CentreOf(o));
        return p.X is >= 0 and <= 1280 && p.Y is >= 0 and <= 720;
    }
}
