using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// The keyboard's and the gamepad's focus: a ring over one of the scene's enabled, visible buttons. Tab
/// and Shift+Tab go through them in reading order (rows from the top, left to right in a row), the arrows
/// and the D-pad to the nearest one that way. The ring shows with the first focus key and goes when its
/// button goes, or when the child touches the screen.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Buttons whose centres are this close in height are in one row.</summary>
    private const float RowHeight = 60f;

    private readonly List<ZorbButton> _buttons = new(16);

    /// <summary>The focused button while the ring shows; null when it does not.</summary>
    public GameObject? Current { get; private set; }

    public bool Shown => Current is not null;

    public void Hide() => Current = null;

    /// <summary>Drops the ring when its button is no longer one the child could press.</summary>
    public void Check(World world)
    {
        if (Current is not null && !IsFocusable(world, Current)) Current = null;
    }

    /// <summary>Moves the ring for a focus key (the first one shows it); false for any other action.</summary>
    public bool Move(World world, KeyAction action)
    {
        if (action == KeyAction.Activate) return false;
        Collect(world);
        if (_buttons.Count == 0)
        {
            Current = null;
            return true;
        }
        var at = Current is null ? -1 : _buttons.FindIndex(b => b.GameObject == Current);
        if (at < 0)
        {
            // The first key shows the ring: at the start of the reading order, or its end going back.
            Current = _buttons[action is KeyAction.FocusPrevious or KeyAction.Left or KeyAction.Up ? ^1 : 0].GameObject;
            return true;
        }
        Current = action switch
        {
            KeyAction.FocusNext => _buttons[(at + 1) % _buttons.Count].GameObject,
            KeyAction.FocusPrevious => _buttons[(at + _buttons.Count - 1) % _buttons.Count].GameObject,
            _ => Nearest(world, at, Direction(action)) ?? Current,
        };
        return true;
    }

    /// <summary>The focused button's box in screen points, for the ring.</summary>
    public bool TryBounds(World world, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return Current is not null && TryScreenBox(world, Current, out min, out max);
    }

    /// <summary>An object's box (its picture's, else its collider's) in screen points.</summary>
    public static bool TryScreenBox(World world, GameObject go, out Vector2 min, out Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(world);
        min = max = default;
        if (world.MainCamera is not { } cam) return false;
        var (lo, hi) = WorldBox(go);
        var a = cam.WorldToScreen(new Vector3(lo, 0));
        var b = cam.WorldToScreen(new Vector3(hi, 0));
        min = Vector2.Min(a, b);
        max = Vector2.Max(a, b);
        return true;
    }

    /// <summary>The buttons the ring can go to, in reading order.</summary>
    public IReadOnlyList<ZorbButton> Focusable(World world)
    {
        Collect(world);
        return _buttons;
    }

    private void Collect(World world)
    {
        _buttons.Clear();
        world.FindBehaviours(_buttons);
        _buttons.RemoveAll(b => !IsFocusable(world, b.GameObject));
        var cam = world.MainCamera!;
        _buttons.Sort((a, b) =>
        {
            var pa = cam.WorldToScreen(PointerTargets.CentreOf(a.GameObject));
            var pb = cam.WorldToScreen(PointerTargets.CentreOf(b.GameObject));
            var rows = MathF.Round(pa.Y / RowHeight).CompareTo(MathF.Round(pb.Y / RowHeight));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Enabled, started, shown (not hidden by its colour) and inside the picture.</summary>
    public static bool IsFocusable(World world, GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || world.MainCamera is not { } cam) return false;
        if (go.GetComponent<ZorbButton>() is not { IsLive: true, HasStarted: true }) return false;
        if (go.GetComponent<BoxCollider>() is { } box && !box.Enabled) return false;
        if (go.GetComponent<SpriteRenderer>() is { } sprite && (!sprite.Enabled || sprite.Color.A < 0.1f)) return false;
        return Camera.IsOnScreen(cam.WorldToScreen(PointerTargets.CentreOf(go)));
    }

    internal static (Vector2 Min, Vector2 Max) WorldBox(GameObject go) => TapGoal.BoxOf(go);

    private static Vector2 Direction(KeyAction action) => action switch
    {
        KeyAction.Up => new Vector2(0, -1),
        KeyAction.Down => new Vector2(0, 1),
        KeyAction.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    /// <summary>The button nearest that way from the focused one (off the line counts double); null if none lies that way.</summary>
    private GameObject? Nearest(World world, int from, Vector2 way)
    {
        var cam = world.MainCamera!;
        var origin = cam.WorldToScreen(PointerTargets.CentreOf(_buttons[from].GameObject));
        GameObject? best = null;
        var bestCost = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (i == from) continue;
            var d = cam.WorldToScreen(PointerTargets.CentreOf(_buttons[i].GameObject)) - origin;
            var ahead = Vector2.Dot(d, way);
            if (ahead <= 1f) continue;
            var aside = MathF.Abs(d.X * way.Y - d.Y * way.X);
            var cost = ahead + 2 * aside;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = _buttons[i].GameObject;
            }
        }
        return best;
    }
}
