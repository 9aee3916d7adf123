using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>A box that receives pointer presses and takes part in triggers and resting bodies.
/// It turns and scales with its object.</summary>
public sealed class BoxCollider : Component
{
    /// <summary>The collider's number in its world, given when it is attached (a pair of boxes in contact is
    /// known by their two numbers).</summary>
    internal int Id { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; }

    /// <summary>The box's four corners in the world's x/y plane, in order around the box.</summary>
    public void WorldCorners(Span<Vector2> into)
    {
        var m = Transform.WorldMatrix;
        var h = Size * 0.5f;
        into[0] = Xy(Vector3.Transform(Center + new Vector3(-h.X, -h.Y, 0), m));
        into[1] = Xy(Vector3.Transform(Center + new Vector3(h.X, -h.Y, 0), m));
        into[2] = Xy(Vector3.Transform(Center + new Vector3(h.X, h.Y, 0), m));
        into[3] = Xy(Vector3.Transform(Center + new Vector3(-h.X, h.Y, 0), m));
    }

    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        WorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Nearest world z of the box (the camera looks along +z).</summary>
    public float FrontZ
    {
        get
        {
            var z = WorldCenter.Z;
            var depth = MathF.Abs(Size.Z * Transform.LossyScale.Z) * 0.5f;
            return z - depth;
        }
    }

    public bool Contains(Vector2 point)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        WorldCorners(c);
        // Inside a convex quad when the point lies on the same side of all four edges.
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) & 3];
            var cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
