using System.Numerics;
using TreeToTable.Engine;

namespace TreeToTable.Game;

/// <summary>
/// Where a tap takes a picked piece to its goal: on the piece as it would lie at its goal (its box moved
/// from its contact to the goal's target, and along the goal's sweep, so a tap anywhere on the table sends
/// the spray can), a finger's width around it. Only what the picture shows can be tapped: where the goal
/// lies beyond the picture's edge, the strip of the picture along the edge nearest it counts, and so does
/// the place where the way there leaves the picture, where the help's arrow points on.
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

    /// <summary>Whether a tap at that world point lands on the held object's goal, as the camera shows it now.
    /// Where the goal lies beyond the picture, the place where the way from the piece to it leaves the picture
    /// (the help's arrow) counts too, a strip's depth round it.</summary>
    public static bool Hit(Camera cam, GameObject held, in DragGoal goal, Vector3 point)
    {
        var area = Area(held, goal);
        var (min, max) = InView(cam, area);
        var p = Xy(point);
        if (Inside(p, min, max)) return true;
        if (WayOut(cam, held, area) is not { } exit) return false;
        var strip = new Vector2(EdgeStrip);
        return Inside(p, exit - strip, exit + strip);
    }

    /// <summary>Where the straight way from the held piece to the middle of its goal leaves the picture; null
    /// while the goal's middle is in view.</summary>
    private static Vector2? WayOut(Camera cam, GameObject held, (Vector2 Min, Vector2 Max) area)
    {
        var c = Xy(cam.Transform.Position);
        var half = new Vector2(cam.HalfWidth, cam.HalfHeight);
        var (vMin, vMax) = (c - half, c + half);
        var (lo, hi) = BoxOf(held);
        var from = Vector2.Clamp((lo + hi) / 2, vMin, vMax);
        var to = (area.Min + area.Max) / 2;
        if (Inside(to, vMin, vMax)) return null;
        var way = to - from;
        var t = 1f;
        if (way.X > 0) t = MathF.Min(t, (vMax.X - from.X) / way.X);
        if (way.X < 0) t = MathF.Min(t, (vMin.X - from.X) / way.X);
        if (way.Y > 0) t = MathF.Min(t, (vMax.Y - from.Y) / way.Y);
        if (way.Y < 0) t = MathF.Min(t, (vMin.Y - from.Y) / way.Y);
        return from + way * MathF.Max(0f, t);
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>Where a tap on the goal goes: the middle of what the picture shows of it.</summary>
    public static Vector3 Aim(Camera cam, GameObject held, in DragGoal goal)
    {
        var (min, max) = InView(cam, Area(held, goal));
        var m = (min + max) / 2;
        return new Vector3(m, 0);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
