using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>One particle in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Rotation;
    public float Spin;
    public Color4 Color;
    public float SizeScale;
    /// <summary>Born in calm mode as one of those not shown: it lives as the others do, unseen.</summary>
    public bool Hidden;
}
