using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>
/// Step 4 of the frame: the latched pointer goes to the object under it. A press goes to the collider
/// under the pointer that has a live pointer handler on it or a parent (nearest z first, then the highest
/// sprite sorting order); a press outside the picture reaches nothing. Held, the pointer drags the pressed
/// object, wherever it is; released, it goes to the object that got the press.
/// </summary>
internal sealed class PointerRouter(World world)
{
    private readonly List<IPointerHandler> _scratch = new(4);

    private enum Phase { Down, Drag, Up }

    /// <summary>The object that got the current press, if any.</summary>
    public GameObject? Pressed { get; private set; }

    /// <summary>A destroyed object, or every object at a scene load, hears no more of the press.</summary>
    public void Forget(GameObject go)
    {
        if (Pressed == go) Pressed = null;
    }

    public void ForgetAll() => Pressed = null;

    public void Route()
    {
        var input = world.Input;
        if (input.PointerDown)
        {
            Pressed = null;
            var cam = world.MainCamera;
            // A press outside the picture reaches nothing; a drag that began inside may leave it.
            if (cam is not null && Camera.IsOnScreen(input.PointerPosition))
            {
                var p = cam.ScreenToWorld(input.PointerPosition);
                var hit = world.Physics.HitTest(new Vector2(p.X, p.Y), static c => Target(c.GameObject) is not null);
                if (hit is not null)
                {
                    Pressed = Target(hit.GameObject);
                    Deliver(Pressed, Phase.Down);
                }
            }
        }
        else if (Pressed is not null && input.PointerHeld)
        {
            Deliver(Pressed, Phase.Drag);
        }
        if (input.PointerUp && Pressed is not null)
        {
            var target = Pressed;
            Pressed = null;
            Deliver(target, Phase.Up);
        }
    }

    /// <summary>The object that answers presses on a collider: itself, or the nearest parent with a pointer handler.</summary>
    private static GameObject? Target(GameObject go)
    {
        // Indexed loops here and below: the components are read through their interface, whose enumerator
        // would be a new object on every press and every frame of a drag.
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (IsListening(components[i])) return t.GameObject;
        }
        return null;
    }

    private static bool IsListening(Component c) => c is IPointerHandler && c is Behaviour { IsLive: true, Started: true };

    private void Deliver(GameObject? go, Phase phase)
    {
        if (go is null || go.IsDestroyed) return;
        // A copy: a handler may add or remove the object's components.
        _scratch.Clear();
        var own = go.Components;
        for (var i = 0; i < own.Count; i++)
            if (IsListening(own[i])) _scratch.Add((IPointerHandler)own[i]);
        for (var i = 0; i < _scratch.Count; i++)
        {
            var h = _scratch[i];
            try
            {
                if (phase == Phase.Down) h.OnPointerDown();
                else if (phase == Phase.Drag) h.OnPointerDrag();
                else h.OnPointerUp();
            }
            catch (Exception ex)
            {
                world.ReportError((Behaviour)h, phase switch { Phase.Down => "OnPointerDown", Phase.Drag => "OnPointerDrag", _ => "OnPointerUp" }, ex);
            }
        }
        _scratch.Clear();
    }
}
