using System.Numerics;

namespace TreeToTable.Game;

/// <summary>
/// Turns its object like a wheel rolling along the ground: each frame by the distance it travelled
/// sideways, whoever moved it (a parent pulled along, a tween, a drag). Rolling right turns it clockwise.
/// </summary>
public sealed class RollingWheel : GameBehaviour
{
    /// <summary>The wheel's radius in world units.</summary>
    public float radius = 0.25f;

    private const float Degrees = 180f / MathF.PI;
    private float _lastX;

    protected override void Start() => _lastX = Transform.Position.X;

    // After the tweens of the frame, so that a view pan of this frame is already in the position.
    protected override void LateUpdate()
    {
        var x = Transform.Position.X;
        var dx = x - _lastX;
        _lastX = x;
        if (dx == 0 || radius <= 0) return;
        var z = Transform.LocalEulerAngles.Z - dx / radius * Degrees;
        Transform.LocalEulerAngles = new Vector3(0, 0, z);
    }
}
