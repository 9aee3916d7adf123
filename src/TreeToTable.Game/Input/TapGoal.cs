using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Where a tap takes a picked piece to its goal: on the piece as it would lie at its goal (its box moved
/// from its contact to the goal's target, and along the goal's sweep, so a tap anywhere on the table sends
/// the spray can), a finger's width around it. Only what the picture shows can be tapped: where the goal
/// lies beyond the picture's edge, the strip of the picture along the edge nearest it counts, where the
/// way there shows.
/// </summary>
public static class TapGoal
{
    /// <summary>View units round the piece at its goal that still count as on it.</summary>
    public const float Reach = 0.3f;
    /// <summary>How deep the strip along the picture's edge is that stands for a goal beyond it, in view units.</summary>
    public const float EdgeStrip = 1.0f;

    /// <summary>What the child sees of an object: its picture, else the box that takes the finger.</summary>
    public static (Vector2 Min, Vector2 Max) BoxOf(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<SpriteRenderer>() is { } sprite) return sprite.WorldBounds();
        if (go.GetComponent<BoxCollider>() is { } box) return box.WorldBounds();
        var p = go.Transform.Position;
        return (new Vector2(p.X - 0.5f, p.Y - 0.5f), new Vector2(p.X + 0.5f, p.Y + 0.5f));
    }

    /// <summary>The world box a tap on the goal lands in, before the picture's edges are taken into account.</summary>
    public static (Vector2 Min, Vector2 Max) Area(GameObject held, in DragGoal goal)
    {
        var (lo, hi) = BoxOf(held);
        var shift = Xy(goal.Target - goal.Contact);
        var min = lo + shift;
        var max = hi + shift;
        foreach (var p in goal.Sweep.Span)
        {
            var s = Xy(p - goal.Contact);
            min = Vector2.Min(min, lo + s);
            max = Vector2.Max(max, hi + s);
        }
        var reach = new Vector2(Reach);
        return (min - reach, max + reach);
    }

    /// <summary>That box as the camera shows it: the part in the picture, and where the box lies beyond an
    /// edge, the strip along that edge.</summary>
    public static (Vector2 Min, Vector2 Max) InView(Camera cam, (Vector2 Min, Vector2 Max) area)
    {
        ArgumentNullException.ThrowIfNull(cam);
        var c = Xy(cam.Transform.Position);
        var half = new Vector2(cam.HalfWidth, cam.HalfHeight);
        var (vMin, vMax) = (c - half, c + half);
        var strip = new Vector2(EdgeStrip);
        var min = Vector2.Clamp(area.Min, vMin, vMax - strip);
        var max = Vector2.Clamp(area.Max, vMin + strip, vMax);
        return (min, max);
    }

    /// <summary>Whether a tap at that world point lands on the held object's goal, as the camera shows it now.</summary>
    public static bool Hit(Camera cam, GameObject held, in DragGoal goal, Vector3 point)
    {
        var (min, max) = InView(cam, Area(held, goal));
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>Where a tap on the goal goes: the middle of what the picture shows of it.</summary>
    public static Vector3 Aim(Camera cam, GameObject held, in DragGoal goal)
    {
        var (min, max) = InView(cam, Area(held, goal));
        var m = (min + max) / 2;
        return new Vector3(m, 0);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
