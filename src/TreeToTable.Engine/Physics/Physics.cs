using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>Pointer hits, trigger-enter notifications and falling bodies.</summary>
public sealed class Physics
{
    public const float Gravity = 9.81f;
    private readonly World _world;
    private readonly List<BoxCollider> _live = new(128);
    // Room for every contact a scene has at once from the start: a set that grows makes garbage in the frame it grows.
    private HashSet<long> _overlaps = new(256);
    private HashSet<long> _next = new(256);
    private readonly List<(BoxCollider A, BoxCollider B)> _entered = new(16);
    private readonly List<Behaviour> _receivers = new(8);
    // Each live collider's corners and bounds, worked out once a step (a collider's world matrix walks up its
    // parents, and every pair of colliders would otherwise work it out again).
    private Vector2[] _corners = new Vector2[4 * 128];
    private (Vector2 Min, Vector2 Max)[] _bounds = new (Vector2, Vector2)[128];
    private bool[] _boundsKnown = new bool[128];
    /// <summary>Nothing has moved since the corners were worked out (no trigger handler ran).</summary>
    private bool _cornersFresh;

    internal Physics(World world) => _world = world;

    /// <summary>Enabled colliders on active objects, in creation order.</summary>
    internal List<BoxCollider> LiveColliders()
    {
        _live.Clear();
        foreach (var c in _world.Parts.Colliders)
            if (c.IsLive) _live.Add(c);
        return _live;
    }

    /// <summary>The collider under a world point: nearest z first, then the highest sprite sorting order.</summary>
    public BoxCollider? HitTest(Vector2 point, Func<BoxCollider, bool>? filter = null)
    {
        BoxCollider? best = null;
        foreach (var c in LiveColliders())
        {
            if (filter is not null && !filter(c)) continue;
            if (!c.Contains(point)) continue;
            if (best is null || IsInFront(c, best)) best = c;
        }
        return best;
    }

    private static bool IsInFront(BoxCollider a, BoxCollider b)
    {
        var za = a.FrontZ;
        var zb = b.FrontZ;
        if (MathF.Abs(za - zb) > 1e-5f) return za < zb;
        return SortingOf(a.GameObject) > SortingOf(b.GameObject);
    }

    internal static int SortingOf(GameObject go) =>
        go.GetComponent<SpriteRenderer>()?.SortingOrder ?? go.GetComponent<TextRenderer>()?.SortingOrder ?? int.MinValue;

    /// <summary>A ray from the camera straight into the screen at a world point: the nearest collider hit
    /// and its distance from the camera; null when nothing is hit, and for a point outside the camera's
    /// view (a press on a window's letterbox bar reaches nothing).</summary>
    public (BoxCollider Collider, float Distance)? Raycast(Vector2 point, Camera camera)
    {
        if (!camera.Shows(new Vector3(point, 0))) return null;
        var hit = HitTest(point);
        if (hit is null) return null;
        return (hit, hit.FrontZ - camera.Transform.Position.Z);
    }

    /// <summary>Whether the ray at that point hits this collider, and at what distance; never for a point
    /// outside the camera's view.</summary>
    public static float? RayHits(BoxCollider collider, Vector2 point, Camera camera) =>
        collider.IsLive && camera.Shows(new Vector3(point, 0)) && collider.Contains(point) ? collider.FrontZ - camera.Transform.Position.Z : null;

    internal void Step(float dt)
    {
        StepTriggers();
        StepBodies(dt);
    }

    private void StepTriggers()
    {
        var live = LiveColliders();
        _next.Clear();
        _entered.Clear();
        if (_corners.Length < live.Count * 4) _corners = new Vector2[live.Count * 8];
        // Nothing moves while triggers are found, so each collider's corners are worked out once.
        for (var i = 0; i < live.Count; i++) live[i].WorldCorners(_corners.AsSpan(i * 4, 4));
        for (var i = 0; i < live.Count; i++)
        {
            var ci = live[i];
            var a = _corners.AsSpan(i * 4, 4);
            for (var j = i + 1; j < live.Count; j++)
            {
                var cj = live[j];
                if (!ci.IsTrigger && !cj.IsTrigger) continue;
                if (ci.GameObject == cj.GameObject) continue;
                if (!Overlap(a, _corners.AsSpan(j * 4, 4))) continue;
                var key = Key(ci, cj);
                _next.Add(key);
                if (!_overlaps.Contains(key)) _entered.Add((ci, cj));
            }
        }
        (_overlaps, _next) = (_next, _overlaps);
        _cornersFresh = _entered.Count == 0;
        foreach (var (x, y) in _entered)
        {
            // A handler of an earlier contact in this step may have switched off or removed one of these
            // boxes (a tool that has done its work takes itself out of play): that contact did not happen.
            // It is forgotten, so it begins afresh should both boxes be live and touching in a later step.
            if (!x.IsLive || !y.IsLive)
            {
                _overlaps.Remove(Key(x, y));
                continue;
            }
            Notify(x, y);
            Notify(y, x);
        }
    }

    private void Notify(BoxCollider self, BoxCollider other)
    {
        if (self.GameObject.IsDestroyed || other.GameObject.IsDestroyed) return;
        _receivers.Clear();
        // Indexed: the components are read through their interface, whose enumerator would be garbage.
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour beh && beh.IsLive) _receivers.Add(beh);
        foreach (var beh in _receivers)
        {
            try { beh.OnTriggerEnter(other); }
            catch (Exception ex) { _world.ReportError(beh, "OnTriggerEnter", ex); }
        }
    }

    private static long Key(BoxCollider a, BoxCollider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Separating-axis test of two convex quads.</summary>
    internal static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (var i = 0; i < 4; i++)
        {
            var e = a[(i + 1) & 3] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis == Vector2.Zero) continue;
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (var k = 0; k < 4; k++)
            {
                var pa = Vector2.Dot(a[k], axis);
                minA = MathF.Min(minA, pa); maxA = MathF.Max(maxA, pa);
                var pb = Vector2.Dot(b[k], axis);
                minB = MathF.Min(minB, pb); maxB = MathF.Max(maxB, pb);
            }
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }

    private void StepBodies(float dt)
    {
        if (dt <= 0) return;
        var live = _live; // filled by StepTriggers this frame
        if (_bounds.Length < live.Count)
        {
            _bounds = new (Vector2, Vector2)[live.Count * 2];
            _boundsKnown = new bool[live.Count * 2];
        }
        if (_cornersFresh)
        {
            // The bounds are those of the corners just worked out for the triggers.
            for (var k = 0; k < live.Count; k++)
            {
                var c = _corners.AsSpan(k * 4, 4);
                _bounds[k] = (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
                _boundsKnown[k] = true;
            }
        }
        else Array.Clear(_boundsKnown, 0, live.Count);
        foreach (var body in _world.Parts.Bodies)
        {
            if (!body.IsLive) continue;
            var go = body.GameObject;
            var own = go.GetComponent<BoxCollider>();
            var pos = go.Transform.Position;
            if (pos.Y < -200) continue; // fallen out of the world: stop simulating
            var v = body.Velocity;
            v.Y -= Gravity * body.GravityScale * dt;
            var dy = v.Y * dt;
            if (own is null || !own.IsLive)
            {
                go.Transform.Position = pos + new Vector3(v.X * dt, dy, 0);
                body.Velocity = v;
                body.Resting = false;
                Moved(go.Transform, live);
                continue;
            }
            var (min, max) = own.WorldBounds();
            var bottom = min.Y;
            var support = float.MinValue;
            for (var k = 0; k < live.Count; k++)
            {
                var c = live[k];
                if (c.IsTrigger || c == own || c.GameObject.Transform.IsChildOf(go.Transform) || go.Transform.IsChildOf(c.GameObject.Transform)) continue;
                if (!_boundsKnown[k])
                {
                    _bounds[k] = c.WorldBounds();
                    _boundsKnown[k] = true;
                }
                var (cmin, cmax) = _bounds[k];
                if (cmax.X <= min.X || cmin.X >= max.X) continue;
                // Only surfaces at or below the body's bottom hold it up.
                if (cmax.Y > bottom + 0.02f) continue;
                support = MathF.Max(support, cmax.Y);
            }
            if (support > float.MinValue && bottom + dy <= support)
            {
                go.Transform.Position = pos + new Vector3(0, support - bottom, 0);
                body.Velocity = Vector2.Zero;
                body.Resting = true;
            }
            else
            {
                go.Transform.Position = pos + new Vector3(v.X * dt, dy, 0);
                body.Velocity = v;
                body.Resting = false;
            }
            Moved(go.Transform, live);
        }
    }

    /// <summary>A body moved, and everything on it with it: their bounds are worked out again when asked.</summary>
    private void Moved(Transform body, List<BoxCollider> live)
    {
        for (var k = 0; k < live.Count; k++)
            if (_boundsKnown[k] && live[k].Transform.IsChildOf(body)) _boundsKnown[k] = false;
    }

    internal void Forget() => _overlaps.Clear();
}
