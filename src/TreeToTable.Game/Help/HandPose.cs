using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// Where the showing hand is this frame, in logical screen points (1280 × 720): its fingertip, how far it
/// presses (0 up, 1 down), how opaque it is, and for a tap the ripple where it lifts (radius 0: none).
/// </summary>
public readonly record struct HandPose(Vector2 Tip, float Press, float Alpha, float RippleRadius, float RippleAlpha)
{
    public bool Visible => Alpha > 0.001f;
}
