using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// Where the showing hand is this frame, in logical screen points (1280 × 720): its fingertip, how far it
/// presses (0 up, 1 down), how opaque it is, and for a tap the ripple where it lifts (radius 0: none).
/// Near the right or the bottom edge the hand is drawn mirrored that way (<see cref="MirrorX"/>,
/// <see cref="MirrorY"/>), so that it shows whole.
/// </summary>
public readonly record struct HandPose(Vector2 Tip, float Press, float Alpha, float RippleRadius, float RippleAlpha)
{
    /// <summary>The hand's picture, in screen points, and its fingertip in it (the picture points up and to the left).</summary>
    public static readonly Vector2 Size = new(90, 110);
    public static readonly Vector2 Fingertip = new(22, 5);
    private static readonly Vector2 Screen = new(1280, 720);

    public bool Visible => Alpha > 0.001f;

    /// <summary>The hand reaches in from the left, mirrored (else from the right).</summary>
    public bool MirrorX { get; init; }

    /// <summary>The hand reaches in from above, mirrored (else from below).</summary>
    public bool MirrorY { get; init; }

    /// <summary>Which mirroring keeps the hand whole at every point of its way: mirrored on a side where it
    /// would pass the edge unmirrored.</summary>
    public static (bool X, bool Y) MirrorFor(IReadOnlyList<Vector2> way)
    {
        ArgumentNullException.ThrowIfNull(way);
        bool x = false, y = false;
        foreach (var p in way)
        {
            x |= p.X + Size.X - Fingertip.X > Screen.X;
            y |= p.Y + Size.Y - Fingertip.Y > Screen.Y;
        }
        return (x, y);
    }

    /// <summary>The picture's box this frame (pressing, the hand shrinks a little towards its fingertip),
    /// moved wholly into the picture where a fingertip at the very edge would leave part of it out.</summary>
    public (Vector2 TopLeft, Vector2 Size) Picture()
    {
        var k = 1f - 0.12f * Press;
        var size = Size * k;
        var tip = new Vector2(MirrorX ? Size.X - Fingertip.X : Fingertip.X, MirrorY ? Size.Y - Fingertip.Y : Fingertip.Y) * k;
        var topLeft = Vector2.Clamp(Tip - tip, Vector2.Zero, Screen - size);
        return (topLeft, size);
    }
}
