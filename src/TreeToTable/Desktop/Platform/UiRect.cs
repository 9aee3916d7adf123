/*
 * Keeps a corner and a size, and computes edges and centre from them on each read.
 */
using Vec2 = System.Numerics.Vector2;

namespace TreeToTable.Desktop.Platform;

/// <summary>A rectangle in logical points (origin top-left).</summary>
internal readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vec2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// The right and bottom edges are outside, so neighbours sharing an edge never both contain a
    /// point.
    /// </summary>
    public bool Contains(Vec2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;
    public static UiRect Centred(float cx, float cy, float w, float h) => new(cx - w * 0.5f, cy - h * 0.5f, w, h);
    public UiRect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}
