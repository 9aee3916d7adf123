using System.Numerics;

namespace TreeToTable.Desktop.Rendering;

/// <summary>
/// A 2D affine map from an object's local plane (units, y up) to picture pixels (y down):
/// pixel = Origin + x·AxisX + y·AxisY. Split once into what the sprite batch takes: a rotation,
/// a scale per axis and a mirror flag (skew from non-uniform parents is not kept).
/// </summary>
internal readonly struct Placement
{
    public Placement(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
        // On the y-down picture an unmirrored map has a negative determinant.
        var det = axisX.X * axisY.Y - axisX.Y * axisY.X;
        ScaleX = axisX.Length();
        Mirrored = det > 0;
        if (Mirrored)
        {
            Rotation = MathF.Atan2(-axisX.Y, -axisX.X);
            ScaleY = ScaleX > 0 ? det / ScaleX : 0;
        }
        else
        {
            Rotation = MathF.Atan2(axisX.Y, axisX.X);
            ScaleY = ScaleX > 0 ? -det / ScaleX : 0;
        }
    }

    public Vector2 Origin { get; }
    public Vector2 AxisX { get; }
    public Vector2 AxisY { get; }
    /// <summary>Clockwise radians on the picture, as the sprite batch takes them.</summary>
    public float Rotation { get; }
    /// <summary>Pixels per local unit along each local axis (positive).</summary>
    public float ScaleX { get; }
    public float ScaleY { get; }
    public bool Mirrored { get; }
    public bool IsDegenerate => ScaleX < 1e-6f || ScaleY < 1e-6f || !float.IsFinite(ScaleX + ScaleY + Origin.X + Origin.Y);

    public Vector2 Map(float x, float y) => Origin + x * AxisX + y * AxisY;

    /// <summary>The world object's map through a camera view (centre and pixels per unit) onto a picture.</summary>
    public static Placement FromWorld(in Matrix4x4 world, Vector2 cameraCentre, float pixelsPerUnit, Vector2 pictureSize)
    {
        var o = new Vector2(
            (world.M41 - cameraCentre.X) * pixelsPerUnit + pictureSize.X * 0.5f,
            pictureSize.Y * 0.5f - (world.M42 - cameraCentre.Y) * pixelsPerUnit);
        return new Placement(o, new Vector2(world.M11, -world.M12) * pixelsPerUnit, new Vector2(world.M21, -world.M22) * pixelsPerUnit);
    }

    /// <summary>Logical points (y down) with a local plane whose y goes up from <paramref name="anchor"/>.</summary>
    public static Placement FromLogical(Vector2 anchor, float pixelsPerPoint) =>
        new(anchor * pixelsPerPoint, new Vector2(pixelsPerPoint, 0), new Vector2(0, -pixelsPerPoint));
}
